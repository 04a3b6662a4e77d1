using Corvanta.Engine.Core;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Play;

/// <summary>
/// "Quick rebuild": with the setting on, the waits between two tries run <see cref="QUICK_SCALE"/> times as fast: from
/// a fall, a restart or the block's drop into the hole until the level is open again, the board's sinking and rising,
/// the block's drop, the ring that clears a won board and the result panel's coming in all run on a faster clock. The
/// result panel, once it has come in and stands still, waits for the player at the normal pace, and the first build of
/// a level when the game scene opens keeps it too. Off (the default), every wait keeps its designed timing. It sits
/// beside the level driver and sets its host's time scale, which it gives back when it goes.
/// </summary>
public sealed class RebuildPace : Component
{
    /// <summary>How many times as fast the waits run with the setting on: each takes at most a third of its time.</summary>
    public const float QUICK_SCALE = 4f;

    /// <summary>Seconds of game time a result panel has at most to come in before it waits at the normal pace.</summary>
    public const float PANEL_SETTLE_LIMIT = 3f;

    private GameManager? driver;
    private bool openedOnce;
    private bool panelSettled;
    private double resultSince = double.NaN;

    /// <summary>True while this frame's waits run fast.</summary>
    public bool Quick { get; private set; }

    public static bool IsOn() => Prefs.Store.GetInt(SettingKeys.QUICK_REBUILD, 0) != 0;

    public override void Start() => driver = GetComponent<GameManager>();

    public override void Update()
    {
        Quick = IsOn() && InWait();
        Time.TimeScale = Quick ? QUICK_SCALE : 1f;
    }

    public override void OnDisable() => Time.TimeScale = 1f;

    public override void OnDestroy() => Time.TimeScale = 1f;

    private bool InWait()
    {
        if (driver is null)
        {
            return false;
        }

        if (driver.IsLevelOpen())
        {
            openedOnce = true;
            panelSettled = false;
            resultSince = double.NaN;
            return false;
        }

        if (!openedOnce)
        {
            return false;
        }

        if (!driver.AwaitsAnswerAfterWin)
        {
            panelSettled = false;
            resultSince = double.NaN;
            return true;
        }

        // The panel comes in fast, then waits at the normal pace: once nothing moves any more and nothing waits to
        // come (its stars come one after another), or after its limit.
        if (double.IsNaN(resultSince))
        {
            resultSince = Time.Time;
        }

        panelSettled |= (Host.AtRest && double.IsPositiveInfinity(Host.NextTimedChange)) || Time.Time - resultSince >= PANEL_SETTLE_LIMIT;
        return !panelSettled;
    }
}
