using KF.Framework;

namespace KF.Main;

/// <summary>The game's dictionary parser: the objects read are those of the game's current language (<see cref="SDKManager.mLanguageType"/>).</summary>
public sealed class LocalizationJsonHelper : KFramework.Runtime.LocalizationJsonHelper
{
    protected override string GetLanguageName(LocalizationComponent localizationManager) => SDKManager.Instance.mLanguageType.ToString();
}
