/*
 * Moves the camera with a head in each late update, but only once SetPlayer has supplied one and
 * CanFollow is on.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.Rendering;
using KF.Engine.Templates;

namespace KF.Main;

/// <summary>The showcase snake's camera outside battles: 100 units in front of the head it follows.</summary>
[TemplateComponent]
public sealed class ModelCameraFollowCtrl : Component
{
    private Transform? playerSnakeHead;
    private bool canFollow;
    private Camera? camera;

    public bool CanFollow
    {
        get => canFollow;
        set => canFollow = value;
    }

    protected override void Awake()
    {
        camera = GetComponent<Camera>();
        // Discards a CanFollow set before Awake, so turn it on afterwards.
        canFollow = false;
        if (camera != null) camera.OrthographicSize = 200f;
    }

    /// <summary>
    /// Null leaves the camera at its last position.
    /// </summary>
    public void SetPlayer(Transform? head) => playerSnakeHead = head;

    protected override void LateUpdate()
    {
        // A head at (5, 3, 0) puts it at (5, 3, -100).
        if (canFollow && playerSnakeHead != null) Transform.Position = playerSnakeHead.Position + new Vector3(0f, 0f, -100f);
    }
}
