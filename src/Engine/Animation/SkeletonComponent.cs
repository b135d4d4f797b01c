using KF.Engine.Diagnostics;

namespace KF.Engine.Animation;

/// <summary>
/// Plays a rig on a node: builds one child node per bone (named after the bone, nested like the bones) and poses
/// them every frame from <see cref="AnimationState"/>. Drawing is left to renderers, which read each bone's
/// attachment, colour and world matrix from <see cref="Skeleton"/>. The rig is <see cref="SkeletonData"/>, or the
/// one the loop's <see cref="RigLibrary"/> has under <see cref="RigName"/>.
/// </summary>
public abstract class SkeletonComponent : Component
{
    private SkeletonData? _data;
    private string? _rigName;
    private AnimationState _state = new();
    private bool _awake;

    internal int SystemSlot = -1;

    /// <summary>Name of the rig to take from the loop's <see cref="RigLibrary"/> when no data is set.</summary>
    public string? RigName
    {
        get => _rigName;
        set
        {
            if (string.Equals(_rigName, value, StringComparison.Ordinal)) return;
            _rigName = value;
            if (_awake && _data == null) Initialize(true);
        }
    }

    /// <summary>The rig; setting it on a live component rebuilds the skeleton.</summary>
    public SkeletonData? SkeletonData
    {
        get => _data ?? Skeleton?.Data;
        set
        {
            if (ReferenceEquals(_data, value)) return;
            _data = value;
            if (_awake) Initialize(true);
        }
    }

    /// <summary>The skin applied when the skeleton is (re)built; null or empty for the default skin.</summary>
    public string? InitialSkinName { get; set; }

    /// <summary>Multiplies the frame time of this component's animation (see also <see cref="AnimationState.TimeScale"/>).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The live pose; null until a rig is set and the component is initialised.</summary>
    public Skeleton? Skeleton { get; private set; }

    public AnimationState AnimationState => _state;

    public bool IsValid => Skeleton != null;

    /// <summary>
    /// Builds the skeleton and its bone nodes if not built yet. With <paramref name="overwrite"/> it starts over:
    /// setup pose with <see cref="InitialSkinName"/>, no tracks, and the Complete handlers of the animation state
    /// dropped (the state object itself stays, so references to it keep working).
    /// </summary>
    public void Initialize(bool overwrite = false)
    {
        if (Node == null || (IsValid && !overwrite)) return;
        var data = _data ?? Resolve();
        _state.Reset(data, dropHandlers: overwrite);
        if (Skeleton != null && !ReferenceEquals(Skeleton.Data, data)) DestroyBoneNodes();
        if (data == null)
        {
            Skeleton = null;
            return;
        }
        var skeleton = Skeleton != null && ReferenceEquals(Skeleton.Data, data) ? Skeleton : new Skeleton(data);
        Skeleton = skeleton;
        skeleton.SetSkin(InitialSkinName);
        skeleton.SetToSetupPose();
        BuildBoneNodes(skeleton);
        skeleton.WriteNodes();
    }

    protected override void Awake()
    {
        _awake = true;
        Initialize();
    }

    protected override void OnEnable()
    {
        if (Loop is { } loop) SkeletonAnimationSystem.Install(loop).Add(this);
    }

    protected override void OnDisable() => Loop?.GetService<SkeletonAnimationSystem>()?.Remove(this);

    protected override void OnDestroy() => DestroyBoneNodes();

    protected override void OnCloned(Component source)
    {
        // The copy shares nothing live with its source; it finds the copied bone nodes by name when it builds.
        _state = new AnimationState();
        Skeleton = null;
        _awake = false;
        SystemSlot = -1;
    }

    /// <summary>One frame: advance the tracks, pose the skeleton, move the bone nodes.</summary>
    internal void Tick(float deltaTime, bool pose = true)
    {
        var skeleton = Skeleton;
        if (skeleton == null) return;
        _state.Update(deltaTime * TimeScale);
        if (!pose) return;
        _state.Apply(skeleton);
        skeleton.WriteNodes();
    }

    private SkeletonData? Resolve()
    {
        if (string.IsNullOrEmpty(_rigName)) return null;
        var library = Loop?.GetService<RigLibrary>();
        if (library == null)
        {
            Log.WarningOnce("anim.no-library", $"rig '{_rigName}' asked for by '{Node.Name}', but the loop has no rig library");
            return null;
        }
        return library.Get(_rigName);
    }

    private void BuildBoneNodes(Skeleton skeleton)
    {
        var bones = skeleton.Bones;
        for (var i = 0; i < bones.Count; i++)
        {
            var bone = bones[i];
            if (bone.Node is { IsDestroyed: false }) continue;
            var parent = bone.Parent?.Node ?? Node;
            bone.Node = FindChild(parent, bone.Name) ?? new Node(bone.Name, parent);
            bone.ForgetWrittenPose();
        }
    }

    private void DestroyBoneNodes()
    {
        var skeleton = Skeleton;
        if (skeleton == null) return;
        var bones = skeleton.Bones;
        for (var i = 0; i < bones.Count; i++)
        {
            var bone = bones[i];
            if (bone.Parent == null) bone.Node?.Destroy();
            bone.Node = null;
        }
    }

    private static Node? FindChild(Node parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (!c.IsDestroyed && string.Equals(c.Name, name, StringComparison.Ordinal)) return c;
        }
        return null;
    }
}
