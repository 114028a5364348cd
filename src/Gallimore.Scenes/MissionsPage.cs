/*
 * Builds the missions page of the hub and wires it to its data. Build loads the missions, gives
 * each its pictures, lays out a grid and a notice dot on the tab, and passes all of it to a
 * MissionList on the page object. Rows are not laid out there: the list gets BuildRow wrapped in a
 * template. A row starts with placeholder texts and a hidden claim button and stamp, and its
 * MissionUI holds references to the parts that change.
 */
using System.Numerics;
using Gallimore.Art;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;
using Gallimore.Rewards.Missions;

namespace Gallimore.Scenes;

/// <summary>
/// The hub's Missions page: one row per mission of the settings, claimable rows on top, and the
/// blinking notice on the Missions tab.
/// </summary>
public static class MissionsPage
{
    /// <summary>
    /// Serves as both the grid's cell and the row's own size. The list height in Build repeats the
    /// 222 as a literal, so a new row height must be changed there too.
    /// </summary>
    private static readonly Vector2 RowSize = new(980, 222);

    public static MissionList Build(Transform page, Transform missionsTab, Transform burstLayer, Transform coinTarget)
    {
        var missions = MissionSettings.Load();
        for (var i = 0; i < missions.Count; i++)
        {
            // The picture goes by position in the loaded list, so reordering the missions in the
            // settings also changes which picture each one gets.
            missions[i].missionDescription = EconomyArt.MissionPicture(i);
            missions[i].coinDescription = UiArt.Coin;
        }
        // One column of rows, or two side by side in a landscape window; claimable rows first either way.
        var list = Ui.Centered("MissionList", page, new Vector2(0, 0), new Vector2(RowSize.X, 5 * 222 + 4 * 14));
        // In portrait the list box is as high as five rows with four gaps: 5 * 222 + 4 * 14 =
        // 1166. The 14 is the vertical spacing set here, so the two must change together.
        var group = list.AddComponent<GridLayout>(g => { g.PortraitColumns = 1; g.LandscapeColumns = 2; g.Cell = RowSize; g.Spacing = new Vector2(40, 14); });
        list.AddComponent<Gallimore.Frame.Layout.ScaleToFit>(f => f.maxScale = Gallimore.Frame.Layout.ScaleToFit.PageGrowth);
        var notice = BuildNotice(missionsTab);
        var root = page.GameObject;
        root.AddComponent<ListMission>(l => l.missions = missions);
        var missionList = root.AddComponent<MissionList>(m =>
        {
            m.missionPrefab = new Template("MissionRow", BuildRow);
            m.missionsGroup = group;
            m.giftNotice = notice;
            m.giftAnimation = CoinBurst.Build(burstLayer, coinTarget);
        });
        // Registers the list once its prefab, group, notice and coin animation are set.
        root.Runtime.Dependencies.Provide(missionList);
        return missionList;
    }

    private static GiftNotice BuildNotice(Transform tab)
    {
        var dot = Ui.Centered("GiftNotice", tab, new Vector2(52, 60), new Vector2(44, 44));
        var image = Ui.Image(dot, UiArt.Circle, Palette.Red);
        Ui.Label(dot.Transform, "Mark", "!", 32, Palette.TextOn(Palette.Red), new Vector2(0, 2), new Vector2(44, 44), bold: true);
        var notice = dot.AddComponent<GiftNotice>(n => n.image = image);
        // The dot starts hidden. Image, mark and GiftNotice sit on or under this one object, so
        // switching it off hides them together.
        dot.SetActive(false);
        return notice;
    }

    /// <summary>
    /// The texts here are placeholders; MissionUI receives references to them at the end, so each
    /// part must be created before that step.
    /// </summary>
    private static GameObject BuildRow(Transform? parent)
    {
        var row = GameObject.CreateUI("MissionRow", parent);
        row.RectTransform!.SizeDelta = RowSize;
        var card = Ui.Card(row.Transform, "Card", Vector2.Zero, RowSize - new Vector2(20, 0), Palette.Panel);
        var c = card.Transform;

        Ui.Image(Ui.Centered("Badge", c, new Vector2(-370, 12), new Vector2(150, 150)), UiArt.Circle, Palette.PanelDark);
        var picture = Ui.Image(Ui.Centered("Picture", c, new Vector2(-370, 12), new Vector2(112, 112)), null, Color.White);
        var stars = new List<Image>();
        // Centres run from -426 to -314 in steps of 28, so the row of five is centred on -370,
        // under the badge. Stars 30 wide overlap by 2.
        for (var i = 0; i < 5; i++)
            stars.Add(Ui.Image(Ui.Centered("Star_" + i, c, new Vector2(-426 + i * 28, -84), new Vector2(30, 30)), UiArt.Star, Color.White));

        var name = Ui.Label(c, "Name", "", 44, Palette.Text, new Vector2(20, 62), new Vector2(560, 60), bold: true, align: TextAlign.Left);
        var description = Ui.Label(c, "Description", "", 32, Palette.TextMuted, new Vector2(20, 10), new Vector2(560, 50), align: TextAlign.Left);

        // The bar stops short of the buttons' column; its figure sits beside it, on the card, where it reads.
        var progress = Ui.Centered("Progress", c, new Vector2(-55, -54), new Vector2(410, 44));
        Ui.Image(progress, UiArt.Pill, Palette.PanelDark);
        var fill = Ui.Image(Ui.Fill("Fill", progress.Transform, 6), UiArt.Pill, Palette.Gold);
        fill.GameObject.AddComponent<Gallimore.Frame.Layout.BarFill>();
        // The bar ends at 150, this figure takes 160 to 276 and the buttons begin at 285, so
        // widening one of them means moving its neighbours.
        var progressText = Ui.Label(c, "Value", "0/1", 34, Palette.Text, new Vector2(218, -54), new Vector2(116, 48), bold: true, align: TextAlign.Left);

        var coinIcon = Ui.Image(Ui.Centered("CoinIcon", c, new Vector2(335, 56), new Vector2(56, 56)), UiArt.Coin, Color.White);
        var coin = Ui.Label(c, "Reward", "0", 44, Palette.Gold, new Vector2(424, 56), new Vector2(100, 60), bold: true, align: TextAlign.Left);
        var go = Ui.Button(c, "GoButton", "Go", new Vector2(375, -40), new Vector2(180, 96), Palette.Violet, () => { }, 44);
        // Claim has exactly the place and size of Go, so the two must not be active together;
        // Claim starts switched off. Both get an empty click action here and are handed to
        // MissionUI.
        var claim = Ui.Button(c, "ClaimButton", "Claim", new Vector2(375, -40), new Vector2(180, 96), Palette.Green, () => { }, 44);
        // The page opens on its first mission.
        go.GameObject.AddComponent<FocusStart>();
        // Either button can be the visible one in this place, so each carries its own focus start.
        claim.GameObject.AddComponent<FocusStart>();
        claim.GameObject.SetActive(false);
        var stamp = Ui.Image(Ui.Centered("Done", c, new Vector2(375, 0), new Vector2(170, 170)), EconomyArt.DoneStamp, Color.White);
        stamp.GameObject.SetActive(false);

        row.AddComponent<MissionUI>(m =>
        {
            m.textName = name;
            m.textDescription = description;
            m.coin = coin;
            m.coinDescription = coinIcon;
            m.missionprogress = fill;
            m.missionProgressContainer = progress;
            m.missionProgressText = progressText;
            m.buttonGoNow = go;
            m.buttonClaim = claim;
            m.missionComplete = stamp;
            m.missionDescription = picture;
            m.listStar = stars;
        });
        return row;
    }
}
