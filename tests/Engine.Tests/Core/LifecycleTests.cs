/*
 * Pins down the order in which the world calls components and when showing, hiding, reparenting
 * and destroying take effect. Probe components write "name:Method" lines into a shared journal; a
 * test changes objects, steps the host and compares the whole journal. Within a frame the order is
 * starts, updates, late updates and then destruction, while Awake, OnEnable and OnDisable come at
 * once from the call that causes them. Tests clear the journal after their setup, so the expected
 * lists hold only what follows.
 */
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Resources;

namespace Corvanta.Engine.Tests.Core;

public class LifecycleTests
{
    private readonly HeadlessHost host = new(new MemoryTextResources());
    /// <summary>
    /// One list for all probes of a test, so the order between objects can be compared as well.
    /// </summary>
    private readonly List<string> journal = new();

    /// <summary>
    /// Awake and OnEnable are in the journal before any step. Three steps then give one Start and
    /// three pairs of updates.
    /// </summary>
    [Fact]
    public void AwakeAndEnableComeAtAddStartOnceBeforeTheFirstUpdate()
    {
        GameObject obj = host.World.Create("a");
        obj.AddComponent(new Probe(journal));
        Assert.Equal(new[] { "p:Awake", "p:OnEnable" }, journal);

        host.Step(3);

        Assert.Equal(
            new[]
            {
                "p:Awake", "p:OnEnable",
                "p:Start", "p:Update", "p:LateUpdate",
                "p:Update", "p:LateUpdate",
                "p:Update", "p:LateUpdate",
            },
            journal);
    }

    /// <summary>
    /// The calls are grouped by phase, not by object: no Update may run before every waiting Start
    /// has run.
    /// </summary>
    [Fact]
    public void StartsOfAFrameAllComeBeforeItsUpdates()
    {
        host.World.Create("a").AddComponent(new Probe(journal, "a"));
        host.World.Create("b").AddComponent(new Probe(journal, "b"));
        journal.Clear();

        host.Step();

        Assert.Equal(new[] { "a:Start", "b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, journal);
    }

    /// <summary>
    /// Being hidden holds back OnEnable and Start but not Awake; showing the object later makes up
    /// for both.
    /// </summary>
    [Fact]
    public void AComponentAddedToAHiddenObjectWakesButIsEnabledAndStartedOnlyWhenShown()
    {
        GameObject obj = host.World.Create("a");
        obj.SetActive(false);
        obj.AddComponent(new Probe(journal));
        host.Step(2);
        Assert.Equal(new[] { "p:Awake" }, journal);

        obj.SetActive(true);
        host.Step();

        Assert.Equal(new[] { "p:Awake", "p:OnEnable", "p:Start", "p:Update", "p:LateUpdate" }, journal);
    }

    [Fact]
    public void HidingDisablesAndStopsUpdatesShowingAgainEnablesWithoutASecondStart()
    {
        GameObject obj = host.World.Create("a");
        obj.AddComponent(new Probe(journal));
        host.Step();
        journal.Clear();

        obj.SetActive(false);
        // Hiding an object that is already hidden changes nothing, hence the single OnDisable.
        obj.SetActive(false);
        host.Step(2);
        Assert.Equal(new[] { "p:OnDisable" }, journal);

        obj.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "p:OnDisable", "p:OnEnable", "p:Update", "p:LateUpdate" }, journal);
    }

    /// <summary>
    /// ActiveSelf is the object's own switch, while ActiveInHierarchy also depends on its parents.
    /// Showing the parent brings back "shown" but not "hidden", whose own switch is off.
    /// </summary>
    [Fact]
    public void HidingAParentHidesItsChildrenAndAChildHiddenByItselfStaysHidden()
    {
        GameObject parent = host.World.Create("parent");
        GameObject shown = host.World.Create("shown", parent.Transform);
        GameObject hidden = host.World.Create("hidden", parent.Transform);
        shown.AddComponent(new Probe(journal, "shown"));
        hidden.AddComponent(new Probe(journal, "hidden"));
        hidden.SetActive(false);
        host.Step();
        // Drops the setup calls, including the OnDisable of "hidden", so any later call to that
        // probe would be seen.
        journal.Clear();

        parent.SetActive(false);
        Assert.False(shown.ActiveInHierarchy);
        Assert.True(shown.ActiveSelf);
        host.Step();
        parent.SetActive(true);
        host.Step();

        Assert.Equal(new[] { "shown:OnDisable", "shown:OnEnable", "shown:Update", "shown:LateUpdate" }, journal);
        Assert.False(hidden.ActiveInHierarchy);
    }

    /// <summary>
    /// Reparenting changes whether the object is active in the hierarchy, and the component hears
    /// of it inside SetParent, without a step.
    /// </summary>
    [Fact]
    public void MovingAnObjectUnderAHiddenParentDisablesIt()
    {
        GameObject hiddenParent = host.World.Create("parent");
        hiddenParent.SetActive(false);
        GameObject obj = host.World.Create("a");
        obj.AddComponent(new Probe(journal));
        journal.Clear();

        obj.Transform.SetParent(hiddenParent.Transform);
        Assert.Equal(new[] { "p:OnDisable" }, journal);

        obj.Transform.SetParent(null);
        Assert.Equal(new[] { "p:OnDisable", "p:OnEnable" }, journal);
    }

    /// <summary>
    /// Destroy only marks the object. It finishes its frame, LateUpdate included, and OnDisable and
    /// OnDestroy come at the end, for the children too.
    /// </summary>
    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndTakesTheChildrenAlong()
    {
        GameObject obj = host.World.Create("a");
        GameObject child = host.World.Create("child", obj.Transform);
        var probe = obj.AddComponent(new Probe(journal, "a"));
        child.AddComponent(new Probe(journal, "child"));
        host.Step();
        journal.Clear();

        // Runs inside the next Update, where the object must count as being destroyed but not yet
        // as destroyed.
        probe.OnNextUpdate = p =>
        {
            p.GameObject.Destroy();
            Assert.False(p.GameObject.IsDestroyed);
            Assert.True(p.GameObject.IsDestroying);
        };
        host.Step();

        // Each object's calls are compared by themselves, so the order between parent and child is
        // left open.
        Assert.Equal(new[] { "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, Of("a"));
        Assert.Equal(new[] { "child:Update", "child:LateUpdate", "child:OnDisable", "child:OnDestroy" }, Of("child"));
        Assert.True(obj.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(obj, host.World.Objects);
        Assert.DoesNotContain(child, host.World.Objects);

        journal.Clear();
        host.Step(2);
        Assert.Empty(journal);
    }

    /// <summary>
    /// OnDisable was already sent when the object was hidden, so only OnDestroy is left. The second
    /// Destroy call adds nothing.
    /// </summary>
    [Fact]
    public void AHiddenObjectIsDestroyedWithoutASecondDisable()
    {
        GameObject obj = host.World.Create("a");
        obj.AddComponent(new Probe(journal));
        obj.SetActive(false);
        journal.Clear();

        obj.Destroy();
        obj.Destroy();
        host.Step();

        Assert.Equal(new[] { "p:OnDestroy" }, journal);
    }

    [Fact]
    public void ADestroyedChildLeavesItsParent()
    {
        GameObject parent = host.World.Create("parent");
        GameObject child = host.World.Create("child", parent.Transform);

        child.Destroy();
        // Until the frame ends the child is still attached and can be found.
        Assert.Same(child.Transform, parent.Transform.Find("child"));
        host.Step();

        Assert.Null(parent.Transform.Find("child"));
        Assert.False(parent.IsDestroyed);
    }

    /// <summary>
    /// Awake and OnEnable of "b" run in the middle of a's Update. Its Start waits for the next
    /// frame, and until then it gets neither Update nor LateUpdate.
    /// </summary>
    [Fact]
    public void AComponentAddedDuringAnUpdateStartsInTheNextFrame()
    {
        var first = host.World.Create("a").AddComponent(new Probe(journal, "a"));
        host.Step();
        first.OnNextUpdate = _ => host.World.Create("b").AddComponent(new Probe(journal, "b"));
        journal.Clear();

        host.Step();
        Assert.Equal(new[] { "a:Update", "b:Awake", "b:OnEnable", "a:LateUpdate" }, journal);

        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, journal);
    }

    /// <summary>
    /// The two switches differ for searches: a disabled component on an active object is still
    /// found, while one on a hidden or destroyed object is not.
    /// </summary>
    [Fact]
    public void ADisabledComponentGetsNoUpdatesAndHiddenOrDestroyedObjectsAreNotFound()
    {
        GameObject obj = host.World.Create("a");
        var probe = obj.AddComponent(new Probe(journal));
        probe.Enabled = false;
        host.Step();
        Assert.DoesNotContain("p:Update", journal);

        Assert.Same(probe, host.World.FindObjectOfType<Probe>());
        obj.SetActive(false);
        Assert.Null(host.World.FindObjectOfType<Probe>());
        Assert.Null(host.World.FindByName("a"));
        obj.SetActive(true);
        obj.Destroy();
        host.Step();
        Assert.Null(host.World.FindObjectOfType<Probe>());
    }

    /// <summary>
    /// "a" is made first but starts a frame after "b". Its updates must still come first, so the
    /// update list is ordered by creation and not by start.
    /// </summary>
    [Fact]
    public void UpdatesRunInCreationOrderWhateverOrderTheComponentsStartedIn()
    {
        GameObject hidden = host.World.Create("hidden");
        hidden.SetActive(false);
        hidden.AddComponent(new Probe(journal, "a"));
        host.World.Create("b").AddComponent(new Probe(journal, "b"));
        host.Step();
        hidden.SetActive(true);
        host.World.Create("c").AddComponent(new Probe(journal, "c"));
        host.Step();
        journal.Clear();

        host.Step();

        Assert.Equal(new[] { "a:Update", "b:Update", "c:Update", "a:LateUpdate", "b:LateUpdate", "c:LateUpdate" }, journal);
    }

    /// <summary>
    /// Idle overrides no method. Its presence, and a hide and show of the other object, must not
    /// cost the probe an update or give it two.
    /// </summary>
    [Fact]
    public void AComponentWithoutPerFrameWorkDoesNotStopOthersAndAHiddenThenShownOneUpdatesAgain()
    {
        host.World.Create("idle").AddComponent<Idle>();
        GameObject obj = host.World.Create("a");
        obj.AddComponent(new Probe(journal, "a"));
        host.Step(3);
        obj.SetActive(false);
        host.Step();
        obj.SetActive(true);
        journal.Clear();

        host.Step(2);

        Assert.Equal(new[] { "a:Update", "a:LateUpdate", "a:Update", "a:LateUpdate" }, journal);
    }

    /// <summary>
    /// The active state of the whole subtree is settled before the first OnEnable. Were it done
    /// object by object, the parent's probe would still see the grandchild inactive and record
    /// false.
    /// </summary>
    [Fact]
    public void WhenAParentIsShownEveryObjectUnderItIsShownBeforeAnyComponentHearsOfIt()
    {
        GameObject parent = host.World.Create("parent");
        GameObject child = host.World.Create("child", parent.Transform);
        GameObject grandchild = host.World.Create("grandchild", child.Transform);
        parent.SetActive(false);
        var seen = new List<bool>();
        parent.AddComponent(new Probe(journal, "p") { OnEnableSeen = () => seen.Add(grandchild.ActiveInHierarchy) });
        grandchild.AddComponent(new Probe(journal, "g") { OnEnableSeen = () => seen.Add(parent.ActiveInHierarchy) });

        parent.SetActive(true);

        Assert.Equal(new[] { true, true }, seen);
        // The journal also holds the Awake calls made when the probes were added, so only the
        // OnEnable lines are compared, parent before grandchild.
        Assert.Equal(new[] { "p:OnEnable", "g:OnEnable" }, journal.Where(e => e.EndsWith("OnEnable", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Starts run in the order the components were made. A component shown during that pass joins
    /// it only if its turn is still to come; otherwise it is enabled now and starts in the next
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHiddenComponentShownByAnothersStartStartsInThatFrameOnlyWhenMadeAfterIt(bool shownMadeFirst)
    {
        // Both wait hidden for a frame first, so the shown one is no longer among the components about to start.
        GameObject shownObject = host.World.Create("shown");
        shownObject.SetActive(false);
        var probe = new Probe(journal, "h");
        // The objects are created in the same order in both cases. Only the moment the probe is
        // added differs, so it is the component's age that decides.
        if (shownMadeFirst)
        {
            shownObject.AddComponent(probe);
        }

        GameObject showerObject = host.World.Create("shower");
        showerObject.SetActive(false);
        showerObject.AddComponent(new ShowsOnStart(journal, shownObject));
        if (!shownMadeFirst)
        {
            shownObject.AddComponent(probe);
        }

        host.Step();
        showerObject.SetActive(true);
        journal.Clear();

        host.Step();
        string[] sameFrame = { "s:Start", "h:OnEnable", "h:Start", "h:Update", "h:LateUpdate" };
        // Made first, the probe's turn is over when the shower starts, so it gets OnEnable only.
        // Made later, it goes through the whole frame.
        Assert.Equal(shownMadeFirst ? new[] { "s:Start", "h:OnEnable" } : sameFrame, journal);

        journal.Clear();
        host.Step();
        Assert.Equal(shownMadeFirst ? new[] { "h:Start", "h:Update", "h:LateUpdate" } : new[] { "h:Update", "h:LateUpdate" }, journal);
    }

    /// <summary>
    /// "b" is shown before "a", yet "a" starts first because its component was made first. "a" sits
    /// two levels below the hidden screen, so hiding by a distant parent is covered too.
    /// </summary>
    [Fact]
    public void HiddenComponentsShownAfterWaitingStartInCreationOrderAndADestroyedOneNeverStarts()
    {
        GameObject screen = host.World.Create("screen");
        screen.SetActive(false);
        GameObject first = host.World.Create("first", host.World.Create("panel", screen.Transform).Transform);
        first.AddComponent(new Probe(journal, "a"));
        GameObject second = host.World.Create("second");
        second.SetActive(false);
        second.AddComponent(new Probe(journal, "b"));
        GameObject gone = host.World.Create("gone");
        gone.SetActive(false);
        gone.AddComponent(new Probe(journal, "c"));
        host.Step(3);
        gone.Destroy();
        host.Step();
        second.SetActive(true);
        screen.SetActive(true);
        // Showing an object that is already destroyed must have no effect: no "c" line may appear.
        gone.SetActive(true);
        journal.Clear();

        host.Step();

        Assert.Equal(new[] { "a:Start", "b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate" }, journal);
    }

    /// <summary>
    /// The colon belongs to the prefix, so a name does not also match longer names that begin with
    /// it.
    /// </summary>
    private List<string> Of(string name) => journal.Where(e => e.StartsWith(name + ":", StringComparison.Ordinal)).ToList();

    private sealed class Idle : Component
    {
    }

    /// <summary>Shows another object from its Start.</summary>
    private sealed class ShowsOnStart(List<string> journal, GameObject target) : Component
    {
        public override void Start()
        {
            // Written before the target is shown, because SetActive calls the target's OnEnable at
            // once and the journal must show "s:Start" first.
            journal.Add("s:Start");
            target.SetActive(true);
        }
    }
}
