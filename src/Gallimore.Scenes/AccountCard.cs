/*
 * Builds the sign-in card's widgets and hands references to them to a SignInPanel, which sits on
 * the page object rather than on the card. Build lays out the description and the connect button
 * at once, while UserRow is wrapped in a Template, so a row is made only when that template is
 * used. A row's texts start empty, and its User component holds the references needed to fill
 * them.
 */
using System.Numerics;
using Gallimore.Art;
using Gallimore.Frame.Flow;
using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Services.Social;

namespace Gallimore.Scenes;

/// <summary>The Profile page's sign-in card: the connect button and its description, then the player's row.</summary>
public static class AccountCard
{
    /// <summary>The card under <paramref name="parent"/>; its controller on <paramref name="owner"/> (the page).</summary>
    public static SignInPanel Build(Transform parent, GameObject owner, Vector2 position, Vector2 size)
    {
        var card = Ui.Card(parent, "AccountCard", position, size, Palette.Panel);
        var c = card.Transform;
        var description = Ui.Centered("Description", c, Vector2.Zero, size);
        Ui.Image(Ui.Centered("Icon", description.Transform, new Vector2(-380, 0), new Vector2(130, 130)), UiArt.IconProfile, Palette.TextMuted);
        Ui.Label(description.Transform, "Title", "Sign in", 52, Palette.Text, new Vector2(-80, 32), new Vector2(420, 70), bold: true, align: TextAlign.Left);
        Ui.Label(description.Transform, "Caption", "Get 100 coins once.", 34, Palette.TextMuted,
            new Vector2(-80, -35), new Vector2(420, 60), align: TextAlign.Left).Wrap = true;
        // The click action is empty here; the panel receives the button itself through its connect
        // field.
        var connect = Ui.Button(c, "ConnectButton", "Sign in", new Vector2(320, 0), new Vector2(250, 120), Palette.Teal, () => { }, 46);
        connect.GameObject.AddComponent<ControlId>(i => i.id = "connect");
        var group = Ui.Fill("Users", c);
        return owner.AddComponent<SignInPanel>(f =>
        {
            f.connect = connect;
            f.imageDescription = description;
            f.userGroup = group.Transform;
            // This parent is the one handed to the template, not Build's own parameter, so a row
            // goes wherever the template is told to make it.
            f.userPrefab = new Template("User", parent => UserRow(parent!, size));
        });
    }

    private static GameObject UserRow(Transform parent, Vector2 size)
    {
        var row = Ui.Fill("User", parent);
        var avatar = Ui.Image(Ui.Centered("Avatar", row.Transform, new Vector2(-380, 0), new Vector2(140, 140)), UiArt.IconProfile, Color.White);
        // Name and Level differ in width but share the left edge -290 (40 - 330 and -90 - 200), so
        // a change of width needs a new centre too.
        var name = Ui.Label(row.Transform, "Name", "", 52, Palette.Text, new Vector2(40, 35), new Vector2(660, 70), bold: true, align: TextAlign.Left);
        var level = Ui.Label(row.Transform, "Level", "", 38, Palette.TextMuted, new Vector2(-90, -40), new Vector2(400, 60), align: TextAlign.Left);
        var coin = Ui.Label(row.Transform, "Coins", "", 38, Palette.Gold, new Vector2(200, -40), new Vector2(400, 60), bold: true, align: TextAlign.Left);
        _ = size;
        row.AddComponent<User>(u => { u.userName = name; u.avatar = avatar; u.level = level; u.coin = coin; });
        return row;
    }
}
