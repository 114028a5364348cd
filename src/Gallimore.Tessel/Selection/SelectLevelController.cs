using Gallimore.Platform.Localisation;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Tessel.Board;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Selection;

/// <summary>
/// Fills the level screen for the chosen world: its name and sixty level buttons. The buttons
/// are read again every time the screen shows, however it is reached (a world chosen, or back
/// from a board just won), so they never show an older unlock. Provided by the scene.
/// </summary>
public sealed class SelectLevelController : BaseController
{
    public Text? worldText;
    public readonly List<ButtonLevel> listButtonLevel = new();

    public const string SCREEN = "SelectLevel";

    private Frame.Flow.ScreenManager screens = null!;

    protected override void Awake() => screens = Resolve<Frame.Flow.ScreenManager>();

    protected override void Start() => screens.OnShowingScreen += OnShowingScreen;

    protected override void OnDestroy() => screens.OnShowingScreen -= OnShowingScreen;

    private void OnShowingScreen(string id)
    {
        if (id == SCREEN) RefreshLevels();
    }

    /// <summary>Every level button read again from the chosen world's unlock value.</summary>
    public void RefreshLevels()
    {
        foreach (var button in listButtonLevel) button.SetUpLevel();
    }

    public void StartSelectLevel()
    {
        Init();
        RefreshLevels();
        if (worldText == null) return;
        var term = TesselRules.WORLD_NAME[Math.Clamp(GameState.ChosenWorld - 1, 0, TesselRules.WORLD_NAME.Length - 1)];
        worldText.Value = "";
        TextSwap.Swap(worldText, Translate(term));
    }

    /// <summary>The translation of <paramref name="term"/>, or the term itself when none is loaded.</summary>
    public string Translate(string term)
    {
        var localiser = Runtime.GetService<Localiser>();
        return localiser != null && localiser.Has(term) ? localiser.Get(term) : term;
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["world"] = GameState.ChosenWorld;
        fields["worldName"] = worldText?.Value;
    }
}
