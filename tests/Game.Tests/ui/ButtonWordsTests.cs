/*
 * Opens one panel of the game scene for each case, then measures every visible label lying under a
 * visible button. A label's natural width, converted to screen pixels, is compared with the width
 * it shares with the button's face. Misfits are gathered in a list, so a failure reports them all
 * at once.
 */
using Corvanta.Engine.UI;

namespace Corvanta.Game.Tests.UI;

/// <summary>The words on the game scene's buttons fit inside them, in every panel that has buttons with words.</summary>
public sealed class ButtonWordsTests
{
    /// <summary>The interface scales as one piece, so one window shape shows what every shape does.</summary>
    [Theory]
    [InlineData("pause")]
    [InlineData("settings")]
    [InlineData("hint")]
    [InlineData("dead end")]
    [InlineData("level complete")]
    [InlineData("rate")]
    [InlineData("level complete after a workshop board")]
    public void TheWordsOnAPanelsButtonsFitInsideThem(string panel)
    {
        using GameUiFixture f = GameUiFixture.Open();
        switch (panel)
        {
            case "pause": f.Ui.ShowPauseDialog(); break;
            case "settings": f.Ui.ShowSettingsDialog(); break;
            case "hint": f.Ui.ShowHintDialog(); break;
            case "dead end": f.Ui.ShowDeadEndDialog(); break;
            case "rate": f.Ui.ShowRateDialog(); break;
            case "level complete": f.Ui.ShowLevelComplete(188, 188, 10); break;
            default:
                // The trial has to be current before the panel opens, as the call itself is the
                // same as for an ordinary level.
                Corvanta.Game.Progress.LevelTrial.Current = new Corvanta.Game.Progress.LevelTrial(new string?[10, 15], "My level", 10, "R", 3);
                f.Ui.ShowLevelComplete(188, 188, 10);
                break;
        }

        f.Settle();
        var tooLong = new List<string>();
        List<Label> labels = f.Host.World.FindObjectsOfType<Label>().Where(l => l.GameObject.ActiveInHierarchy && l.Text.Length > 0).ToList();
        foreach (Button b in f.Host.World.FindObjectsOfType<Button>().Where(b => b.GameObject.ActiveInHierarchy))
        {
            foreach (Label label in labels.Where(l => l.Transform.IsChildOf(b.Transform)))
            {
                UiRect text = label.RectTransform.ScreenRect;
                UiRect face = b.RectTransform.ScreenRect;
                // Screen pixels per layout unit: a label 200 units wide that covers 300 pixels
                // gives 1.5, so words preferring 180 units need 270 pixels.
                float scale = text.Width / label.RectTransform.Size.X;
                // The horizontal overlap of label and button: 100–300 against 120–280 leaves 160.
                // The half pixel allowed below absorbs rounding.
                float room = MathF.Min(text.XMax, face.XMax) - MathF.Max(text.X, face.X);
                if (label.PreferredWidth * scale > room + 0.5f)
                {
                    tooLong.Add($"{b.GameObject.Name}: \"{label.Text}\" needs {label.PreferredWidth * scale:0} px of {room:0}");
                }
            }
        }

        Assert.Empty(tooLong);
    }
}
