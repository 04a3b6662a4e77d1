using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.UI;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Progress;

/// <summary>Scene changes, the television test and small operations over widget trees.</summary>
public static partial class CUtils
{
    /// <summary>The host whose scenes <see cref="LoadScene"/> changes; the composition routine binds it once per host.</summary>
    public static void BindHost(Host host) => Bound.SceneHost = host;

    /// <summary>Sets how the television test is answered for this run (on the desktop: the --tv switch or
    /// CORVANTA_TV=1). The answer is worked out on the first ask and kept.</summary>
    public static void BindTelevisionTest(Func<bool> probe)
    {
        Binding bound = Bound;
        bound.TelevisionProbe = probe;
        bound.IsTelevision = null;
    }

    /// <summary>True on a television set-up driven by a remote control. Asked once per run; a failing test counts
    /// as false for the rest of the run, after one log line.</summary>
    public static bool IsAndroidOrFireTv()
    {
        Binding bound = Bound;
        if (bound.IsTelevision is bool known)
        {
            return known;
        }

        bool answer = false;
        try
        {
            answer = bound.TelevisionProbe?.Invoke() ?? false;
        }
        catch (Exception e)
        {
            bound.SceneHost?.Log.Write("Couldn't Retrieve IsAndroidOrFireTv" + e.Message);
            answer = false;
        }

        bound.IsTelevision = answer;
        return answer;
    }

    /// <summary>Changes to scene <paramref name="sceneIndex"/>: through the screen fader (a request while it fades
    /// is dropped), or at the end of this frame without it.</summary>
    public static void LoadScene(int sceneIndex, bool useScreenFader)
    {
        Host host = Bound.SceneHost ?? throw new InvalidOperationException("CUtils.BindHost was not called.");
        if (!useScreenFader)
        {
            host.Scenes.Load(sceneIndex);
            return;
        }

        ISceneFader? fader = GameContext.Current.Registered<ISceneFader>();
        if (fader is null || fader.GameObject.IsDestroyed || fader.World != host.World)
        {
            host.Log.Write($"No screen fader: the change to scene {sceneIndex} did not happen");
            return;
        }

        fader.GotoScene(sceneIndex);
    }

    /// <summary>Loads the scene that is running now again.</summary>
    public static void ReloadScene(bool useScreenFader)
    {
        Host host = Bound.SceneHost ?? throw new InvalidOperationException("CUtils.BindHost was not called.");
        LoadScene(host.Scenes.ActiveIndex, useScreenFader);
    }

    /// <summary>Every button below <paramref name="parent"/> (not the parent itself) loses direction-key navigation,
    /// keeping its explicit targets, and shows its states by colour tint.</summary>
    public static void DisableAllButtonNavigation(GameObject parent) => Widgets.DisableButtonNavigation(parent);

    /// <summary>Sets the alpha of every picture and text colour of <paramref name="root"/> and below, parents first.</summary>
    public static void ChangeImageAndTextOpacityRecursively(GameObject root, float alpha) =>
        Widgets.SetImageAndTextOpacity(root, alpha);

    /// <summary>The direct children of <paramref name="parent"/>, in order.</summary>
    public static List<GameObject> GetChildren(GameObject parent)
    {
        IReadOnlyList<Transform> children = parent.Transform.Children;
        var list = new List<GameObject>(children.Count);
        for (int i = 0; i < children.Count; i++)
        {
            list.Add(children[i].GameObject);
        }

        return list;
    }

    private static Binding Bound => GameContext.Current.Part<Binding>();

    /// <summary>One context's host for scene changes, television answer and wall clock.</summary>
    internal sealed class Binding
    {
        public Host? SceneHost { get; set; }

        public Func<bool>? TelevisionProbe { get; set; }

        public bool? IsTelevision { get; set; }

        public Func<DateTime> LocalNow { get; set; } = Engine.Core.SystemClock.LocalNow;
    }
}
