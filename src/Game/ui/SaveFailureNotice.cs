using Corvanta.Engine.Core;
using Corvanta.Engine.Settings;

namespace Corvanta.Game.UI;

/// <summary>
/// Tells the player when their progress cannot be saved (a full disk, a folder that cannot be written): one message,
/// "Progress could not be saved: " and why, each time saving starts to fail, shown on the next screen with room for
/// a message. The store itself keeps trying; a success and a later failure are told again.
/// </summary>
public sealed class SaveFailureNotice : IFrameService
{
    public const string PREFIX = "Progress could not be saved: ";

    /// <summary>Seconds the message stays on screen.</summary>
    public const float DURATION = 5f;

    private readonly FileSettingsStore store;
    private int told;

    public SaveFailureNotice(FileSettingsStore store)
    {
        this.store = store;
    }

    /// <summary>The last message shown, or null.</summary>
    public string? LastShown { get; private set; }

    public void Step(Host host, float deltaTime)
    {
        if (store.SaveProblemCount == told || store.SaveProblem is not { } why)
        {
            return;
        }

        // Wait for a screen that shows messages, and for the message before to be gone: a waiting request would be
        // dropped as stale.
        if (Toast.instance is not { } toast || toast.IsShowing())
        {
            return;
        }

        told = store.SaveProblemCount;
        LastShown = PREFIX + why;
        toast.ShowMessage(LastShown, DURATION);
    }
}
