using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Selection;

/// <summary>How a level button looks: passed (with its star), the current level, or locked.</summary>
public enum LevelFace { Passed, Current, Locked }

/// <summary>
/// One level of the chosen world on the level screen. Levels below the world's unlock value are
/// passed, the unlock value is current, the rest are locked: their number dimmed under a small
/// lock, and they take no click and show no hover. The level is the button's place among its siblings.
/// </summary>
public sealed class ButtonLevel : Component
{
    public int level;
    public Text? levelText;
    public Sprite? pass;
    public Sprite? current;
    public Sprite? locked;
    public Image? background;
    public GameObject? star;

    /// <summary>The number's colour on the bright faces (passed, current) and on the dark locked one.</summary>
    public Color brightInk = Color.Black, darkInk = Color.White;

    /// <summary>The lock mark drawn over a locked level's number.</summary>
    public GameObject? lockMark;

    /// <summary>What a click leads to once the level is set up (the scene shows "Main").</summary>
    public Action? onChosen;

    public LevelFace Face { get; private set; } = LevelFace.Locked;

    private Button? button;

    protected override void Start()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
    }

    public void SetUpLevel()
    {
        button ??= GetComponent<Button>();
        level = Transform.SiblingIndex + 1;
        if (levelText != null) levelText.Value = level.ToString();
        var unlocked = LevelController.GetUnlockLevel(GameState.ChosenWorld);
        Face = level < unlocked ? LevelFace.Passed : level == unlocked ? LevelFace.Current : LevelFace.Locked;
        if (background != null) background.Sprite = Face switch { LevelFace.Passed => pass, LevelFace.Current => current, _ => locked } ?? background.Sprite;
        star?.SetActive(level < unlocked);
        lockMark?.SetActive(Face == LevelFace.Locked);
        // A locked level keeps its number, dimmed, under its small lock.
        if (levelText != null) levelText.Color = Face == LevelFace.Locked ? darkInk.WithAlpha(0.55f) : brightInk;
        if (button != null) button.Interactable = level <= unlocked;
        // The keys start on the level to play next.
        var start = GetComponent<FocusStart>() ?? GameObject.AddComponent<FocusStart>();
        start.Enabled = Face == LevelFace.Current;
    }

    // The board's flow, which starts the level chosen.
    private TesselFlow? game;

    protected override void Awake() => game = ResolveOptional<TesselFlow>();

    public void OnClick()
    {
        if (button != null && !button.Interactable) return;
        GameState.ChosenLevel = level;
        game?.SetupGamePlay();
        onChosen?.Invoke();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["level"] = level;
        fields["face"] = Face.ToString().ToLowerInvariant();
        fields["star"] = star?.ActiveSelf == true;
        fields["interactable"] = button?.IsInteractable() == true;
    }
}
