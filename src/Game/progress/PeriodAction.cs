using Corvanta.Engine.Core;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Progress;

/// <summary>Fires <see cref="onActionReached"/> at most once every <see cref="periodInSeconds"/>, across runs, using
/// the action time of <see cref="actionName"/>; the first firing comes <see cref="startInSeconds"/> after the very
/// first start.</summary>
public class PeriodAction : Component
{
    public string actionName = "";
    public int periodInSeconds = 1;
    public int startInSeconds;

    /// <summary>The handlers run when the action fires.</summary>
    public readonly List<Action> onActionReached = new();

    public override void Start()
    {
        if (!Prefs.Store.HasKey(SettingKeys.ActionTime(actionName)))
        {
            CUtils.SetActionTime(actionName, CUtils.GetCurrentTime() - periodInSeconds + startInSeconds);
        }

        UpdateAction();
    }

    /// <summary>Fires when the period has passed since the last firing, and records the new firing.</summary>
    public void UpdateAction()
    {
        if (!CUtils.IsActionAvailable(actionName, periodInSeconds, true))
        {
            return;
        }

        CUtils.SetActionTime(actionName);
        if (onActionReached.Count > 0)
        {
            foreach (Action handler in onActionReached.ToArray())
            {
                handler();
            }
        }
    }
}
