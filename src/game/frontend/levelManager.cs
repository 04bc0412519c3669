using System.Collections;
using ImpactTruck.Game.Audio;
using ImpactTruck.Game.Gameplay;
using ImpactTruck.Platform.Animation;
using ImpactTruck.Platform.Core;
using ImpactTruck.Platform.Storage;
using ImpactTruck.Platform.UI;

namespace ImpactTruck.Game.Frontend;

/// <summary>
/// The level selection of the main menu: one button per level, open or locked by the level-unlock
/// keys, two pages of buttons, and the hand-over to the main menu's loading road once a level is chosen.
/// </summary>
public class levelManager : Behaviour
{
    public const string PageParameter = "Index";
    public const float PageTurnDelay = 0.1f;
    /// <summary>Child 0 of a level button's object: the lock icon; child 1: the selection highlight.</summary>
    public const int LockChild = 0, HighlightChild = 1;

    static readonly Instance<levelManager> current = new();
    public static levelManager? instance { get => current.Value; set => current.Value = value; }

    public Button[] levelButton = Array.Empty<Button>();
    public Button? NextBtn;
    public SceneObject? Interactable;
    /// <summary>Turns to page 1 (the pages slide left); holds its button, possibly in a child.</summary>
    public SceneObject? LeftButton;
    /// <summary>Turns back to page 0 (the pages slide right).</summary>
    public SceneObject? RightButton;
    /// <summary>Holds the pages; its animation controller shows the page of the integer "Index".</summary>
    public SceneObject? Panels;
    public int LevelIndex;

    protected override void OnFirstActive()
    {
        instance = this;
        LevelIndex = 0;
        // page 0 shows: the way to page 1 is open and the way to page 0 is not (otherwise levels
        // 11 to 20 stay out of reach until the player has left the selection once)
        SetInteractable(RightButton, false);
    }

    public void OnLevelSelection() => LevelsUnlocking();

    void LevelsUnlocking()
    {
        int scene = Prefs.GetInt(PrefKeys.SceneNumber);
        Prefs.SetInt(PrefKeys.Levels(scene, 0), 1);
        for (int i = 0; i < levelButton.Length; i++)
        {
            var button = levelButton[i];
            if (button == null) continue;
            bool open = Prefs.GetInt(PrefKeys.Levels(scene, i)) == 1;
            button.Interactable = open;
            SetChild(button, LockChild, !open);
        }
    }

    public void levelSetting(int levelNum)
    {
        SoundsManager.instance?.Play_Sound(SoundsLocation.pickup);
        Prefs.SetInt(PrefKeys.Level_Number, levelNum);
        for (int i = 0; i < levelButton.Length; i++)
            if (levelButton[i] != null) SetChild(levelButton[i], HighlightChild, false);
        if (levelNum >= 1 && levelNum <= levelButton.Length && levelButton[levelNum - 1] != null)
            SetChild(levelButton[levelNum - 1], HighlightChild, true);
        Interactable?.SetActive(false);
        if (NextBtn != null)
        {
            NextBtn.Interactable = true;
            var pulse = NextBtn.GetComponent<AnimationController>();
            if (pulse != null) pulse.Enabled = true;
        }
        MainMenuController.instance?.levelsToGamePlay();
    }

    public void ButtonClick() => SoundsManager.instance?.Play_Sound(SoundsLocation.ButtonSound);

    // ---- page turns ----

    public void LeftButtonFunc()
    {
        EnablePages();
        SetInteractable(LeftButton, false);
        StartSequence(TurnTo(1, opened: RightButton, closed: LeftButton));
    }

    public void RightButtonFunc()
    {
        EnablePages();
        SetInteractable(RightButton, false);
        StartSequence(TurnTo(0, opened: LeftButton, closed: RightButton));
    }

    // the landing step sets both buttons, so that of two quick turns the last one decides them too
    IEnumerator TurnTo(int page, SceneObject? opened, SceneObject? closed)
    {
        yield return Wait.Seconds(PageTurnDelay);
        LevelIndex = page;
        Panels?.GetComponent<AnimationController>()?.SetInteger(PageParameter, page);
        SetInteractable(opened, true);
        SetInteractable(closed, false);
    }

    void EnablePages()
    {
        var pages = Panels?.GetComponent<AnimationController>();
        if (pages != null) pages.Enabled = true;
    }

    static void SetInteractable(SceneObject? holder, bool value)
    {
        var button = holder?.GetComponent<Button>() ?? holder?.GetComponentInChildren<Button>(includeInactive: true);
        if (button != null) button.Interactable = value;
    }

    static void SetChild(Button button, int index, bool active)
    {
        var o = button.SceneObject;
        if (o.ChildCount > index) o.GetChild(index).SetActive(active);
    }
}
