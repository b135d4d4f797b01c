using KF.Framework;

namespace KFramework.Runtime;

/// <summary>A resource loader slot of the root; this game loads through the framework's resource component and never creates one.</summary>
public class ResourceLoaderComponent : FrameworkComponent;
