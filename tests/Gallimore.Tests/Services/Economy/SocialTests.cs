/*
 * Checks the sign-in of the Profile page from two sides: by typing on the card through queued
 * input, and by handing results straight to the panel's HandleFBLoginResult. An accepted answer
 * stores the id and name, pays 100 coins and swaps the connect button for a user row; a failed one
 * leaves the balance, button and store as they were. Queued input takes effect when a frame runs,
 * so the tests run one before they read the card. One test hands its key-value store to a second
 * harness to play a relaunch.
 */
using Gallimore.Frame.Storage;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Storage;
using Gallimore.Services.Social;
using Gallimore.Tests.Rewards;

namespace Gallimore.Tests.Services.Economy;

/// <summary>The local sign-in of the Profile page: the bonus once per id, the restored row, failed answers, the id check, no token in the log.</summary>
public class SocialTests
{
    /// <summary>
    /// Looks the panel up anew on each call, so the result belongs to the harness passed in, also
    /// after the relaunch.
    /// </summary>
    private static SignInPanel Connect(HubHarness hub) => hub.Host.Runtime.Objects.Find<SignInPanel>()!;

    /// <summary>
    /// Leaves the hub signed in under the given name. The Profile tab gets 0.6 seconds to come in
    /// before its button is clicked, and the typed text is checked before it is submitted, so a
    /// lost key shows up here and not as a wrong name later.
    /// </summary>
    private static void SignIn(HubHarness hub, string name)
    {
        hub.Click("Tab_Profile");
        hub.Host.RunFor(0.6f);
        hub.Click("ConnectButton");
        var card = ((LocalSignIn)LocalSignIn.Of(hub.Host.Runtime)).Card!;
        hub.Host.Runtime.Input.QueueText(name);
        hub.Host.Frame();
        Assert.Equal(name, card.Typed);
        hub.Click("SignInButton");
        hub.Host.RunFor(0.2f);
    }

    [Fact]
    public void Signing_in_pays_100_once_per_id_and_the_row_comes_back_after_a_relaunch()
    {
        // This store outlives both harnesses and stands for what the device keeps between two
        // runs.
        var store = new MemoryKeyValueStore();
        string id;
        using (var hub = new HubHarness(store: store))
        {
            SignIn(hub, "Ada Tessel");
            Assert.Equal(100, hub.Profile.Coins.Value);
            // The balance in memory and the saved one are compared separately: a bonus that was
            // paid but not saved would be lost at the next start.
            Assert.Equal(100, hub.CoinsOnDisk);
            id = store.GetString(PrefKeys.FB_ID);
            Assert.True(SignInPanel.IsUserId(id));
            Assert.Equal("Ada Tessel", store.GetString(PrefKeys.FB_NAME));
            Assert.False(Connect(hub).connect!.GameObject.ActiveSelf);
            Assert.Equal("Ada Tessel", Connect(hub).Row!.userName!.Value);
            // The same id answered again (a retry, a second sign-in) pays nothing more.
            Connect(hub).HandleFBLoginResult(new LoginResult(null, false, id));
            hub.Host.RunFor(0.2f);
            Assert.Equal(100, hub.Profile.Coins.Value);
            // The log names the outcome and the id, never the token of the answer.
            Assert.Contains(hub.Log.Messages(LogLevel.Info), m => m == "Success Response: signed in as user " + id);
            Assert.DoesNotContain(hub.Log.Entries, e => e.Message.Contains("access_token") || e.Message.Contains("{"));
        }
        // The second hub does not sign in; it gets the same key-value store, so the name and the
        // id of its row have to come from there.
        using (var again = new HubHarness(store: store, files: null))
        {
            again.Host.RunFor(0.3f);
            var row = Connect(again).Row!;
            Assert.Equal("Ada Tessel", row.userName!.Value);
            Assert.Equal("Level 1", row.level!.Value);
            Assert.False(Connect(again).connect!.GameObject.ActiveSelf);
            Assert.Equal(id, store.GetString(PrefKeys.FB_ID));
        }
    }

    /// <summary>
    /// Pairs each answer with the start of the line it must log: no answer, an error, a cancel, an
    /// empty id, and an id that is present but malformed. The last one reports no error of its own,
    /// yet it is refused because its id fails the check.
    /// </summary>
    public static TheoryData<ILoginResult?, string> FailedAnswers => new()
    {
        { null, "Null Response" },
        { new LoginResult("network down", false, ""), "Error Response: network down" },
        { new LoginResult(null, true, ""), "Cancelled Response: " },
        { new LoginResult(null, false, ""), "Empty Response" },
        { new LoginResult(null, false, "12/../x"), "Error Response: " },
    };

    [Theory]
    [MemberData(nameof(FailedAnswers))]
    public void A_failed_answer_pays_nothing_keeps_the_button_and_adds_no_row(ILoginResult? answer, string logged)
    {
        using var hub = new HubHarness();
        // The malformed id also logs an error, which is announced before the call that causes it;
        // the other rows announce none.
        if (answer?.UserId == "12/../x") LoggedErrors.Expect("no valid user id");
        Connect(hub).HandleFBLoginResult(answer);
        hub.Host.RunFor(0.2f);
        Assert.Contains(hub.Log.Entries, e => e.Message.StartsWith(logged, StringComparison.Ordinal));
        Assert.Equal(0, hub.Profile.Coins.Value);
        Assert.True(Connect(hub).connect!.GameObject.ActiveSelf);
        Assert.Null(Connect(hub).Row);
        // No stored id means that the next start has no user to restore.
        Assert.False(hub.Host.Runtime.KeyValueStore.HasKey(PrefKeys.FB_ID));
    }

    [Fact]
    public void Only_a_numeric_id_goes_into_the_picture_address()
    {
        // The id becomes part of a path, so a value with slashes, dots or a query has to give null
        // instead of an address that leads elsewhere.
        Assert.Equal("/1234/picture?type=small&width=100&height=100", SignInPanel.PictureAddress("1234"));
        using var hub = new HubHarness();
        LoggedErrors.Expect("not a number");
        Assert.Null(SignInPanel.PictureAddress("../me?x=1"));
        Assert.False(SignInPanel.IsUserId("12 34"));
        // These are Arabic-Indic digits. Unicode counts them as digits and char.IsDigit accepts
        // them, so the check has to be limited to 0 to 9.
        Assert.False(SignInPanel.IsUserId("١٢٣"));
    }

    /// <summary>
    /// A null refusal means the name is accepted. Outer spaces and letters beyond ASCII pass, while
    /// a name of spaces alone counts as empty. The long row has 25 letters, one over the limit. The
    /// last two hold a control character and an invisible direction mark, and both are refused as
    /// unprintable.
    /// </summary>
    [Theory]
    [InlineData("Ann", null)]
    [InlineData("  Zoë Weaver  ", null)]
    [InlineData("", "Please type a name.")]
    [InlineData("   ", "Please type a name.")]
    [InlineData("abcdefghijklmnopqrstuvwxy", "A name has at most 24 characters.")]
    [InlineData("a\u0007b", "A name can hold only printable characters.")]
    [InlineData("a\u200Eb", "A name can hold only printable characters.")]
    public void The_sign_in_card_takes_1_to_24_printable_characters(string name, string? refusal) =>
        Assert.Equal(refusal, SignInCard.Check(name));

    [Fact]
    public void On_the_card_Backspace_erases_Enter_signs_in_and_Escape_cancels()
    {
        using var hub = new HubHarness();
        hub.Click("Tab_Profile");
        hub.Host.RunFor(0.6f);
        hub.Click("ConnectButton");
        var input = hub.Host.Runtime.Input;
        var card = ((LocalSignIn)LocalSignIn.Of(hub.Host.Runtime)).Card!;
        // Enter on an empty field is refused with a message, and the card stays open for the
        // typing that follows.
        input.QueueSubmit();
        hub.Host.Frame();
        Assert.Equal("Please type a name.", card.message!.Value);
        input.QueueText("Ann");
        hub.Host.Frame();
        // Backspace comes as the back key and an erase together: only the erase counts here.
        input.QueueBack();
        input.QueueText("\b");
        hub.Host.Frame();
        Assert.Equal("An", card.Typed);
        // Had the back key been taken as well, it would have cancelled the card while the player
        // was only correcting a letter.
        Assert.False(card.IsDestroyed);
        input.QueueSubmit();
        hub.Host.RunFor(0.2f);
        Assert.True(card.IsDestroyed);
        Assert.Equal(100, hub.Profile.Coins.Value);
        Assert.Equal("An", Connect(hub).Row!.userName!.Value);
    }

    [Fact]
    public void Escape_cancels_the_sign_in_and_pays_nothing()
    {
        using var hub = new HubHarness();
        hub.Click("Tab_Profile");
        hub.Host.RunFor(0.6f);
        hub.Click("ConnectButton");
        var card = ((LocalSignIn)LocalSignIn.Of(hub.Host.Runtime)).Card!;
        hub.Host.Runtime.Input.QueueText("Ann");
        hub.Host.Frame();
        // Here the back key comes without an erase character, so it closes the card even though a
        // name has been typed.
        hub.Host.PressBack();
        hub.Host.RunFor(0.2f);
        Assert.True(card.IsDestroyed);
        Assert.Equal(0, hub.Profile.Coins.Value);
    }

    [Fact]
    public void A_refused_name_stays_on_the_card_with_its_message_and_pays_nothing()
    {
        using var hub = new HubHarness();
        hub.Click("Tab_Profile");
        hub.Host.RunFor(0.6f);
        hub.Click("ConnectButton");
        var card = ((LocalSignIn)LocalSignIn.Of(hub.Host.Runtime)).Card!;
        hub.Click("SignInButton");
        Assert.Equal("Please type a name.", card.message!.Value);
        Assert.False(card.IsDestroyed);
        // The erases work in order within one queued text: B and o go in, two backspaces empty the
        // field, then Cy remains.
        hub.Host.Runtime.Input.QueueText("Bo\b\bCy");
        hub.Host.Frame();
        Assert.Equal("Cy", card.Typed);
        Assert.Equal("", card.message!.Value); // the refusal was about the empty name
        hub.Click("CancelButton");
        hub.Host.RunFor(0.2f);
        // The cancel button reaches the same log line as a cancelled answer given to the panel
        // directly.
        Assert.Contains(hub.Log.Entries, e => e.Message.StartsWith("Cancelled Response: ", StringComparison.Ordinal));
        Assert.Equal(0, hub.Profile.Coins.Value);
    }
}
