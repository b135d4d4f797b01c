using System.Numerics;
using KF.Engine;
using KF.Engine.Rendering;
using KF.Engine.Templates;
using KF.Engine.Tweening;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The battle camera on the main camera's node: after the frame's updates it centres on the player's head, zooms out
/// as the snake lengthens (wider with the telescope), plays the zoom-in at battle entry, shakes on the player's
/// death, and every 30th frame resizes the map service's window of ground tiles to what the camera sees.
/// </summary>
[TemplateComponent]
public sealed class CameraFollowCtrl : Component
{
    public const int ResizeEveryFrames = 30;

    public float mMinSize = 450f;

    private Transform? playerSnakeHead;
    private PlayerEntity? player;
    private bool canFollow;
    private Camera? camera;
    private float enterInterval;
    private bool enterStart;
    private float temp_zoom;
    private float zoomFactor;
    private bool mEatProp;
    private Vector2 mPixelSize;
    private int num;
    private int num1;
    private int num2;
    private bool shake;

    public Transform? PlayerSnakeHead
    {
        get => playerSnakeHead;
        set => playerSnakeHead = value;
    }

    public bool CanFollow
    {
        get => canFollow;
        set => canFollow = value;
    }

    public PlayerEntity? Player => player;

    public bool IsShaking => shake;

    public bool IsEntering => enterStart;

    /// <summary>The rows and columns the last window resize computed.</summary>
    public (int Columns, int Rows) LastWindow => (num2, num1);

    public Camera? Camera => camera;

    private Vector3 mStartPosition;
    private float mStartSize;

    protected override void Awake()
    {
        // The shake's end, made with the camera rather than at the player's first death.
        mEndShake ??= () => shake = false;
        camera = GetComponent<Camera>();
        if (camera != null)
        {
            mPixelSize = new Vector2(camera.PixelWidth, camera.PixelHeight);
            mStartSize = camera.OrthographicSize;
        }
        mStartPosition = Transform.Position;
    }

    /// <summary>
    /// Puts the camera back where and as large as it was before the first round, with no zoom-in, telescope or
    /// shake under way and the window resize counted from 0: a round then sees the map, and sizes its tile window,
    /// as the first round of a fresh run does.
    /// </summary>
    public void ResetForRound()
    {
        SetPlayer(null);
        canFollow = false;
        mEatProp = false;
        enterStart = false;
        enterInterval = 0f;
        num = 0;
        if (shake) Transform.DOKill();
        shake = false;
        Transform.Position = mStartPosition;
        if (camera != null) camera.OrthographicSize = mStartSize;
    }

    /// <summary>Starts the zoom-in of a battle's entry from the entry size.</summary>
    public void StartEnterBattle()
    {
        var sdk = SDKManager.Instance;
        enterInterval = 0f;
        enterStart = sdk.EnterCameraZoomTime > 0f;
        SetMainCameraSize(sdk.EnterNormalCameraZoom);
    }

    public void SetMainCameraSize(float size)
    {
        if (camera != null) camera.OrthographicSize = MathF.Max(size, mMinSize);
    }

    public void SetPlayer(PlayerEntity? snake)
    {
        player = snake;
        if (snake == null)
        {
            playerSnakeHead = null;
            return;
        }
        var sdk = SDKManager.Instance;
        zoomFactor = snake.M_Scale / GameService.BaseScale;
        temp_zoom = sdk.NormalCameraZoom + (zoomFactor - 1f) * 383f;
        if (mEatProp) temp_zoom = zoomFactor * 12f + 200f + temp_zoom;
        ChangeEnterZoomSize(advance: false);
        SetMainCameraSize(temp_zoom);
    }

    public void ZoomCamera(CameraZoomType type)
    {
        if (type == CameraZoomType.Large) mEatProp = true;
        else if (type == CameraZoomType.Normal) mEatProp = false;
    }

    /// <summary>One second of shaking that fades out; following and zooming wait for it.</summary>
    public void ShakePosition()
    {
        shake = true;
        Transform.PlayShakePosition(1f, new Vector3(20f, 15f, 0f), 10, 90f, fadeOut: true, mEndShake ??= () => shake = false);
    }

    private Action? mEndShake;

    protected override void LateUpdate()
    {
        if (shake) return;
        if (canFollow && playerSnakeHead != null) Transform.Position = playerSnakeHead.Position + new Vector3(0f, 0f, -10f);
        if (player != null && camera != null)
        {
            zoomFactor = player.TargetLength / 10f;
            temp_zoom = ZoomFor(player.TargetLength, mEatProp);
            ChangeEnterZoomSize(advance: true);
            ChangeSize(temp_zoom);
            float size = camera.OrthographicSize;
            SetMainCameraSize(size + (temp_zoom - size) * Math.Clamp(SDKManager.Instance.CameraZoomSpeed, 0f, 1f));
        }
        else if (camera != null && camera.OrthographicSize < mMinSize)
        {
            camera.OrthographicSize = mMinSize;
        }
    }

    /// <summary>The size the camera eases to for a player's snake of <paramref name="targetLength"/> segments, zoomed out
    /// further while a prop's large zoom lasts (<paramref name="eatProp"/>).</summary>
    public static float ZoomFor(int targetLength, bool eatProp)
    {
        var config = GameEntryBase.UKFConfig;
        float normal = config.CustomDic.ContainsKey("NormalCameraZoom") == true ? config.CustomFloat("NormalCameraZoom") : SDKManager.Instance.NormalCameraZoom;
        float index = config.CustomDic.ContainsKey("CameraIndex") == true ? config.CustomFloat("CameraIndex") : 0f;
        float factor = targetLength / 10f;
        float zoom = normal + index * (factor - 1f);
        return eatProp ? factor * 12f + 300f + zoom : zoom;
    }

    /// <summary>The tile window (columns, rows) a camera of <paramref name="pixelSize"/> needs at <paramref name="zoom"/>.</summary>
    public static (int Columns, int Rows) WindowFor(float zoom, Vector2 pixelSize)
    {
        float aspect = pixelSize.Y > 0f ? pixelSize.X / pixelSize.Y : 1f;
        return ((int)MathF.Ceiling(aspect * zoom / 512f) + 2, (int)MathF.Ceiling(zoom / 512f) + 2);
    }

    /// <summary>While the entry zoom runs, the wanted size never drops below the eased entry size.</summary>
    private void ChangeEnterZoomSize(bool advance)
    {
        var sdk = SDKManager.Instance;
        if (enterStart && enterInterval <= sdk.EnterCameraZoomTime)
        {
            if (advance) enterInterval += Loop?.Time.DeltaTime ?? 0f;
            float t = sdk.EnterCameraZoomTime > 0f ? enterInterval / sdk.EnterCameraZoomTime : 1f;
            float a = MathF.Max(0f, 1f - t) * (sdk.EnterNormalCameraZoom - sdk.NormalCameraZoom) + sdk.NormalCameraZoom;
            if (a > 0f && a > temp_zoom) temp_zoom = a;
        }
        if (enterInterval > sdk.EnterCameraZoomTime) enterStart = false;
    }

    /// <summary>Every 30th call: the tile window the camera needs at <paramref name="zoom"/>; the player's snake rebuilds it on a change.</summary>
    public void ChangeSize(float zoom)
    {
        if (++num < ResizeEveryFrames) return;
        num = 0;
        if (camera != null) mPixelSize = new Vector2(camera.PixelWidth, camera.PixelHeight);
        (num2, num1) = WindowFor(zoom, mPixelSize);
        var map = MapService.Instance;
        if (map.ShowMapSize == new Vector2Int(num2, num1)) return;
        map.ShowMapSize = new Vector2Int(num2, num1);
        player?.ChangeMapNums();
    }
}
