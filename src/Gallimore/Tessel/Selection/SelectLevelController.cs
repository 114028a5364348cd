using Gallimore.Platform.Localisation;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;

namespace Gallimore.Tessel.Selection;

/// <summary>
/// Fills the level screen for the chosen world: its name and sixty level buttons. The buttons
/// are read again every time the screen shows, however it is reached (a world chosen, or back
/// from a board just won), so they never show an older unlock.
/// </summary>
public sealed class SelectLevelController : BaseController
{
    private static SelectLevelController? instance;

    public Text? worldText;
    public readonly List<ButtonLevel> listButtonLevel = new();

    /// <summary>The live controller; found in the scene when the slot is empty (a warning when there is none).</summary>
    public static SelectLevelController? Instance
    {
        get
        {
            if (instance is { IsDestroyed: false }) return instance;
            instance = Platform.Runtime.Current?.Objects.FindAll<SelectLevelController>().FirstOrDefault();
            if (instance == null)
                Log.Warning(string.Format("[SingletonComponent] Returning null instance for component of type {0}.", nameof(SelectLevelController)));
            return instance;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

    public const string SCREEN = "SelectLevel";

    protected override void Start()
    {
        if (Frame.Flow.ScreenManager.Exists()) Frame.Flow.ScreenManager.Instance!.OnShowingScreen += OnShowingScreen;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (Frame.Flow.ScreenManager.Exists()) Frame.Flow.ScreenManager.Instance!.OnShowingScreen -= OnShowingScreen;
    }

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
        var term = Const.WORLD_NAME[Math.Clamp(GameState.chosenWorld - 1, 0, Const.WORLD_NAME.Length - 1)];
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
        fields["world"] = GameState.chosenWorld;
        fields["worldName"] = worldText?.Value;
    }
}
