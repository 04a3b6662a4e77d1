using System.Numerics;
using Corvanta.Engine.Input;
using Corvanta.Engine.UI;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.Scenes;
using Corvanta.Game.UI;
using Corvanta.Game.UI.Flow;
using Corvanta.Game.UI.Selection;
using Corvanta.Game.Platform;

namespace Corvanta.Robustness.Tests.Fuzz;

/// <summary>
/// A patient player who, after the random input has stopped, gets back to a level that takes input using only what
/// a player has: clicks on the buttons on screen, the wheel and the keys. Dialogs are closed, the level complete
/// panel goes on to the next level, a paused hint playback is resumed, and on the selection screen an unlocked level
/// is opened (with the remote's keys on a television set-up).
/// </summary>
internal sealed class Player
{
    private readonly GameBed bed;
    private readonly Random random;

    public Player(GameBed bed, int seed)
    {
        this.bed = bed;
        random = new Random(seed);
    }

    /// <summary>Times the selection screen took a click on a level button after the random input.</summary>
    public int SelectionsUsed { get; private set; }

    /// <summary>Dialogs and panels closed, hint playbacks resumed and level complete panels passed.</summary>
    public int PanelsHandled { get; private set; }

    /// <summary>Plays for at most <paramref name="seconds"/> of game time until the block of an open level takes a
    /// roll; null when it did, else what the screen was stuck in.</summary>
    public string? RecoverWithin(double seconds, Action afterFrame)
    {
        double deadline = bed.Host.Clock.Time + seconds;
        while (bed.Host.Clock.Time < deadline)
        {
            if (bed.Playable)
            {
                int before = bed.Cube!.GetStep();
                Key[] arrows = { Key.Right, Key.Left, Key.Up, Key.Down };
                bed.Host.Press(arrows[random.Next(arrows.Length)]);
                Frame(afterFrame);
                if (bed.Cube is { } cube && cube.GetStep() == before + 1)
                {
                    return null;
                }

                return $"the level was open but an arrow key did not roll the block (frame {bed.Host.Clock.Frame})";
            }

            Act(afterFrame);
        }

        return Describe();
    }

    private void Act(Action afterFrame)
    {
        ScreenFader? fader = ScreenFader.instance;
        if (fader is not null && !fader.IsIdle())
        {
            Frame(afterFrame);
            return;
        }

        switch (bed.Scene)
        {
            case SceneIndex.SELECTION:
                ActOnSelection(afterFrame);
                return;
            case SceneIndex.GAME when bed.Ui is { } ui && bed.Gm is { } gm:
                ActOnGame(ui, gm, afterFrame);
                return;
            case SceneIndex.WORKSHOP:
                // Escape closes what is open there, then hands the keys to the buttons, then leaves.
                bed.Host.Press(Key.Escape);
                Frame(afterFrame);
                bed.Host.RunFor(0.2);
                return;
            default:
                Frame(afterFrame);
                return;
        }
    }

    private void ActOnSelection(Action afterFrame)
    {
        SelectWorldController? controller = SelectWorldController.instance;
        if (controller is null)
        {
            Frame(afterFrame);
            return;
        }

        // A dialog over the screen (the settings) is closed as a player would, with the back key.
        if (controller.IsDialogOpen())
        {
            bed.Host.Press(Key.Escape);
            Frame(afterFrame);
            Wait(0.3, afterFrame);
            return;
        }

        List<LevelButton> levels = bed.Host.World.FindObjectsOfType<LevelButton>().Where(b => b.IsUnlocked && Clickable(b)).ToList();
        if (levels.Count > 0)
        {
            SelectionsUsed++;
            Click(levels[random.Next(levels.Count)], afterFrame);
            Wait(0.3, afterFrame);
            return;
        }

        // On a television set-up the remote's confirm key opens the focused level.
        if (CUtils.IsAndroidOrFireTv() && EventSystem.Find(bed.Host)?.CurrentSelected is LevelButton { IsUnlocked: true })
        {
            SelectionsUsed++;
            bed.Host.Press(Key.Space);
            Frame(afterFrame);
            Wait(0.3, afterFrame);
            return;
        }

        // No level button in reach: open a world row, turn the wheel over the strip, or move with the keys.
        List<Button> rows = bed.Host.World.FindObjectsOfType<WorldButton>()
            .Select(r => r.leftBtn).OfType<Button>().Where(Clickable).ToList();
        double choice = random.NextDouble();
        if (rows.Count > 0 && choice < 0.3)
        {
            Click(rows[random.Next(rows.Count)], afterFrame);
        }
        else if (choice < 0.7)
        {
            bed.Host.Input.MousePosition = bed.Host.Input.ScreenSize / 2;
            bed.Host.Input.MouseWheel = random.NextDouble() < 0.7 ? 3f : -3f;
            Frame(afterFrame);
        }
        else
        {
            Key[] keys = CUtils.IsAndroidOrFireTv() ? new[] { Key.Left, Key.Up, Key.Right, Key.Down } : new[] { Key.Home, Key.Left, Key.Right };
            bed.Host.Press(keys[random.Next(keys.Length)]);
            Frame(afterFrame);
        }

        Wait(0.4, afterFrame);
    }

    private void ActOnGame(UIManager ui, GameManager gm, Action afterFrame)
    {
        if (ui.levelComplete is { } panel && panel.GameObject.ActiveSelf)
        {
            if (panel.nextBtn is { } next && Clickable(next))
            {
                PanelsHandled++;
                Click(next, afterFrame);
            }
            else if (ui.IsDialogOnScreen() && random.NextDouble() < 0.2)
            {
                // Something covers the panel's button (the guide, a dialog): Escape closes it.
                PanelsHandled++;
                bed.Host.Press(Key.Escape);
                Frame(afterFrame);
            }

            Wait(0.2, afterFrame);
            return;
        }

        if (ui.IsDialogOnScreen())
        {
            PanelsHandled++;
            bed.Host.Press(Key.Escape);
            Frame(afterFrame);
            Wait(0.5, afterFrame);
            return;
        }

        if (!gm.IsPlayMode())
        {
            // Hint mode ends with the win its playback brings; a paused playback is resumed.
            if (gm.HintToggle is { IsOn: false, button: { } toggle } && gm.isPlaying && Clickable(toggle))
            {
                PanelsHandled++;
                Click(toggle, afterFrame);
                Wait(0.5, afterFrame);
                return;
            }
        }
        else if (ui.IsSelecting())
        {
            // The remote's selection mode over the buttons: Escape leaves it.
            PanelsHandled++;
            bed.Host.Press(Key.Escape);
            Frame(afterFrame);
            Wait(0.2, afterFrame);
            return;
        }

        Frame(afterFrame);
    }

    private bool Clickable(Button button)
    {
        if (!button.GameObject.ActiveInHierarchy || !button.IsInteractable())
        {
            return false;
        }

        Vector2 centre = button.RectTransform.ScreenRect.Center;
        return EventSystem.Find(bed.Host)?.ButtonAt(centre) == button;
    }

    private void Click(Button button, Action afterFrame)
    {
        bed.Host.Input.MousePosition = button.RectTransform.ScreenRect.Center;
        bed.Host.Input.SetMouseButton(true);
        Frame(afterFrame);
        bed.Host.Input.SetMouseButton(false);
        Frame(afterFrame);
    }

    private void Wait(double seconds, Action afterFrame)
    {
        double end = bed.Host.Clock.Time + seconds;
        while (bed.Host.Clock.Time < end)
        {
            Frame(afterFrame);
        }
    }

    private void Frame(Action afterFrame)
    {
        bed.Host.Step();
        afterFrame();
    }

    private string Panels()
    {
        if (bed.Ui is not { } ui)
        {
            return "none";
        }

        List<string> shown = ui.Dialogs.Where(d => d.GameObject.ActiveSelf).Select(d => d.GameObject.Name).ToList();
        return shown.Count == 0 ? "none" : string.Join(" and ", shown);
    }

    private string Describe()
    {
        string scene = bed.Scene switch
        {
            SceneIndex.INTRO => "the start-up scene",
            SceneIndex.SELECTION => "the selection",
            SceneIndex.GAME => "the game scene",
            _ => "scene " + bed.Scene,
        };
        GameManager? gm = bed.Gm;
        string detail = gm is null ? "" :
            $" (isPlaying {gm.isPlaying}, mode {gm.currGameMode}, block {(bed.Cube is { } c ? $"moving {c.IsMoving()} at {c.Transform.Position}" : "none")}, " +
            $"panels shown: {Panels()}, selecting {bed.Ui?.IsSelecting()})";
        if (bed.Scene == SceneIndex.SELECTION)
        {
            EventSystem? es = EventSystem.Find(bed.Host);
            List<LevelButton> unlocked = bed.Host.World.FindObjectsOfType<LevelButton>().Where(b => b.IsUnlocked).ToList();
            detail = $" ({unlocked.Count} unlocked level buttons, {unlocked.Count(b => b.GameObject.ActiveInHierarchy)} shown, " +
                     $"{unlocked.Count(b => b.GameObject.ActiveInHierarchy && b.IsInteractable())} interactable; first: " +
                     string.Join(", ", unlocked.Where(b => b.GameObject.ActiveInHierarchy).Take(3).Select(b =>
                         $"{b.RectTransform.ScreenRect} under it {es?.Raycast(b.RectTransform.ScreenRect.Center)?.GameObject.Name ?? "nothing"}")) +
                     $"; screen {bed.Host.Input.ScreenSize}; scroll {SelectWorldController.instance?.scrollRect?.NormalizedPosition} dragging {SelectWorldController.instance?.scrollRect?.IsDragging})";
        }

        return $"stuck in {scene}{detail} at frame {bed.Host.Clock.Frame}, fader idle {ScreenFader.instance?.IsIdle()}";
    }
}
