using System.Collections;
using System.Globalization;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Input;
using Corvanta.Engine.Routines;
using Corvanta.Engine.UI;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;
using Timer = Corvanta.Engine.Routines.Timer;

namespace Corvanta.Game.UI;

/// <summary>
/// The six-page guide: a title, two short paragraphs and a moving picture per page, paged with the next and
/// previous buttons or the left and right keys, closed with its close button or the back key. Closing it records
/// "ShowHelp" = 1, so the game scene stops opening it by itself.
/// </summary>
public sealed class HelpPanel : Component
{
    /// <summary>
    /// Number of pages, so the index runs from 0 to 5. Both text lists need an entry for each
    /// index, and GuideIllustration.PAGES has to agree.
    /// </summary>
    public const int MAX_STEP = 6;

    /// <summary>Seconds between asking for a page and seeing it (the picture fades out meanwhile).</summary>
    public const float PAGE_TURN_TIME = 0.2f;

    /// <summary>Seconds between closing and the panel being gone.</summary>
    public const float CLOSE_TIME = 0.2f;

    /// <summary>
    /// Indexed by the page index, in the same order as titleList and the boards of
    /// GuideIllustration; moving an entry here alone would put a text beside the wrong picture.
    /// </summary>
    public readonly string[] contentList =
    {
        "- Get the block to fall into the pink square at the end of each stage using your finger moves.\n\n- Be careful not to fall of the edges or the level will be restarted.",
        "- Bridges and switches are located in many levels. You must active switch to open bridge.\n\n- The soft switches are activated when any part of your block presses down on it.",
        "- Similar to soft switch, hard switch is used for opening the bridge.\n\n- Hard switches require much more pressure so your block must be standing on it to active it.",
        "- Week bricks are more fragile than the rest of the land.\n\n- If your block stands up vertically on an week brick, the brick will give way and your block will fall",
        "- Teleportation helps to move the block immediately to the target location.\n\n- The block must be standing on it to active teleporting.",
        "- When the block is standing on a slide brick, it will slide to next brick with the direction displayed on the slide brick.\n\n- Let's play and enjoy it!",
    };

    public readonly string[] titleList =
    {
        "MISSION",
        " BRIDGE & SOFT SWITCH",
        "HARD SWITCH",
        "WEEK BRICK",
        "TELEPORTATION",
        "SLIDE BRICK",
    };

    /// <summary>
    /// Ready-made "1/6" to "6/6", so that turning a page formats nothing.
    /// </summary>
    private readonly string[] numbers = new string[MAX_STEP];
    private int currentStep;

    public Label? content;

    public Label? title;

    public Label? number;

    /// <summary>The page pictures: states "Guide_Show1" to "Guide_Show6", triggers "guide1" to "guide6" and "show".</summary>
    public Animator? guideAnimator;

    public Button? nextButton;

    public Button? previousButton;

    /// <summary>The close button: the way on from the last page, so it takes the focus there.</summary>
    public Button? closeButton;

    /// <summary>The panel's own coming in and going out ("isShow"), when it has one.</summary>
    public Animator? anim;

    /// <summary>Raised after the panel has hidden itself.</summary>
    public readonly UiEvent onClosed = new();

    /// <summary>Index of the page shown, 0 to 5.</summary>
    public int CurrentStep => currentStep;

    public override void Awake()
    {
        UIManager.RegisterDialog(this);
        for (int i = 0; i < MAX_STEP; i++)
        {
            numbers[i] = (i + 1).ToString(CultureInfo.InvariantCulture) + "/" + titleList.Length.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ShowHelpPanel()
    {
        GameObject.SetActive(true);
        anim?.SetBool("isShow", true);
        currentStep = 0;
        SetNewData();
        UpdateButtonsState();
        nextButton?.Select();
    }

    /// <summary>
    /// Draws the current page into whichever widgets are set; a missing one is skipped.
    /// </summary>
    public void SetNewData()
    {
        if (content is not null)
        {
            content.Text = contentList[currentStep];
        }

        if (title is not null)
        {
            title.Text = titleList[currentStep];
        }

        if (number is not null)
        {
            number.Text = numbers[currentStep];
        }

        if (guideAnimator is not null)
        {
            int page = currentStep + 1;
            // The index is zero-based and the states count from 1. A picture already playing this
            // page is left alone, since its trigger would start the scene again. After a turn the
            // animator is in a "Guide_Turn" state, so the trigger is sent.
            if (!guideAnimator.IsInState(GuideState(page)))
            {
                guideAnimator.SetTrigger(GuideTrigger(page));
            }
        }
    }

    public void UpdateButtonsState()
    {
        nextButton?.GameObject.SetActive(currentStep < MAX_STEP - 1);
        if (currentStep == 0)
        {
            nextButton?.Select();
        }

        previousButton?.GameObject.SetActive(currentStep > 0);
        if (currentStep == MAX_STEP - 1)
        {
            // The last page has no next: Enter closes the guide, as going on from it can only mean.
            (closeButton ?? previousButton)?.Select();
        }
    }

    public void ShowNext()
    {
        // The button's visibility is also the limit for the right key: on the last page it is
        // hidden, so no turn starts.
        if (nextButton is not null && nextButton.GameObject.ActiveSelf)
        {
            StartRoutine(TurnPage(forward: true));
        }
    }

    public void ShowPrevious()
    {
        if (previousButton is not null && previousButton.GameObject.ActiveSelf)
        {
            StartRoutine(TurnPage(forward: false));
        }
    }

    public void CloseHelpPanel()
    {
        if (Prefs.Store.GetInt(SettingKeys.SHOW_HELP, 0) == 0)
        {
            Prefs.Store.SetInt(SettingKeys.SHOW_HELP, 1);
        }

        anim?.SetBool("isShow", false);
        // The wait leaves time for the going-out animation. The panel is hidden before the event
        // is raised, so listeners find it already inactive.
        Timer.Schedule(this, CLOSE_TIME, () =>
        {
            GameObject.SetActive(false);
            onClosed.Invoke();
        });
    }

    public override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            CloseHelpPanel();
        }
        else if (Input.GetKeyDown("right"))
        {
            if (currentStep == MAX_STEP - 1)
            {
                closeButton?.Select();
            }
            else
            {
                ShowNext();
            }
        }
        else if (Input.GetKeyDown("left"))
        {
            ShowPrevious();
        }
    }

    private static string GuideState(int page) => page switch
    {
        1 => "Guide_Show1",
        2 => "Guide_Show2",
        3 => "Guide_Show3",
        4 => "Guide_Show4",
        5 => "Guide_Show5",
        _ => "Guide_Show6",
    };

    private static string GuideTrigger(int page) => page switch
    {
        1 => "guide1",
        2 => "guide2",
        3 => "guide3",
        4 => "guide4",
        5 => "guide5",
        _ => "guide6",
    };

    private IEnumerator TurnPage(bool forward)
    {
        guideAnimator?.SetTrigger("show");
        yield return new WaitSeconds(PAGE_TURN_TIME);
        if (forward)
        {
            if (currentStep <= MAX_STEP - 2)
            {
                currentStep++;
            }
        }
        else if (currentStep > 0)
        {
            currentStep--;
        }

        SetNewData();
        UpdateButtonsState();
        Host.Trace?.Write("page", (currentStep + 1).ToString(CultureInfo.InvariantCulture));
    }
}
