using Gallimore.Frame.Profile;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Selection;

/// <summary>
/// One world on the world screen: its progress "(u−1)/60", a cup once all sixty are done, and a
/// lock on worlds 2–4 until the player's first Tessel level is won. The world is the button's
/// place among its siblings, so the buttons are laid out in order.
/// </summary>
public sealed class ButtonWorld : Component
{
    /// <summary>What a locked world says opens it.</summary>
    public const string LOCK_HINT = "Win your first level to open";

    public Text? progressText;
    public int world;
    public GameObject? cup;
    public GameObject? lockWorld;

    /// <summary>A bar filled to the share of the world's levels done.</summary>
    public Image? progressFill;

    /// <summary>What a click leads to once the level screen is filled (the scene shows "SelectLevel").</summary>
    public Action? onChosen;

    private Button? button;
    private PlayerProfile? profile;
    private SelectLevelController? levels;

    protected override void Awake()
    {
        profile = ResolveOptional<PlayerProfile>();
        levels = ResolveOptional<SelectLevelController>();
    }

    protected override void Start()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
        Init();
    }

    public void Init()
    {
        button ??= GetComponent<Button>();
        world = Transform.SiblingIndex + 1;
        var everWon = profile != null && profile.LevelTessel.Value != 0;
        if (everWon)
        {
            if (button != null) button.Interactable = true;
            lockWorld?.SetActive(false);
        }
        else if (world != 1)
        {
            lockWorld?.SetActive(true);
            if (button != null) button.Interactable = false;
        }
        var unlocked = LevelController.GetUnlockLevel(world);
        if (progressText != null) progressText.Value = (unlocked - 1) + "/" + TesselRules.MAX_LEVEL;
        if (progressFill != null) progressFill.FillAmount = Math.Clamp((unlocked - 1) / (float)TesselRules.MAX_LEVEL, 0, 1);
        if (unlocked - 1 == TesselRules.MAX_LEVEL) cup?.SetActive(true);
        // A closed world says what opens it where its progress would be.
        var closed = lockWorld?.ActiveSelf == true;
        progressText?.GameObject.SetActive(!closed);
        progressFill?.Transform.Parent?.GameObject.SetActive(!closed);
    }

    public void OnClick()
    {
        GameState.ChosenWorld = world;
        levels?.StartSelectLevel();
        onChosen?.Invoke();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        var unlocked = LevelController.GetUnlockLevel(world);
        fields["world"] = world;
        fields["progress"] = progressText?.Value;
        fields["locked"] = lockWorld?.ActiveSelf == true;
        fields["cup"] = cup?.ActiveSelf == true;
        fields["unlockLevel"] = unlocked;
    }
}
