using Corvanta.Game.Progress;

namespace Corvanta.Game.Board;

public static partial class Util
{
    /// <summary>True when the on-screen direction pad steers the block; false (swipes) when never chosen.</summary>
    public static bool IsUseDpad() => CSecurePrefs.GetBool(SettingKeys.CONTROL_USE_DPAD, false);

    /// <summary>Switches between the direction pad and swipes, and stores the choice.</summary>
    public static void ToggleControlSettings() => CSecurePrefs.SetBool(SettingKeys.CONTROL_USE_DPAD, !IsUseDpad());
}
