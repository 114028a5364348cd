using System.Collections;
using System.Text.Json.Nodes;
using Gallimore.Platform.Json;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Net;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Timing;

namespace Gallimore.Services.Startup;

/// <summary>
/// The remote values: when the settings give an address ("remote_config_url"), one GET at start
/// (5 s at most, 64 KB at most) and the texts under "ba", "ia", "ra", "bi", "ii", "ri" stored in
/// the key-value store, each cut to <see cref="MAX_VALUE_LENGTH"/> characters. Without an
/// address nothing is fetched. Every failure is logged and the game goes on; a failed fetch
/// leaves the values stored before.
/// </summary>
public static class RemoteValues
{
    public static readonly string[] Keys = { "ba", "ia", "ra", "bi", "ii", "ri" };
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);
    public const int MAX_BYTES = 64 * 1024;
    public const int MAX_VALUE_LENGTH = 256;

    public static void Init(Component owner)
    {
        var url = (owner.Runtime.GetService<StartupSettings>() ?? StartupSettings.Load()).RemoteConfigUrl;
        if (url.Length == 0) return;
        owner.StartRoutine(PushInfo(owner, url));
    }

    public static IEnumerator PushInfo(Component owner, string url)
    {
        var runtime = owner.Runtime;
        var client = runtime.GetService<IHttpClient>();
        if (client == null)
        {
            client = new SystemHttpClient();
            runtime.SetService(client);
        }
        var request = client.GetTextAsync(url, Timeout, MAX_BYTES);
        yield return new WaitUntil(() => request.IsCompleted);
        var result = request.Result;
        if (!result.Ok)
        {
            Log.Warning("[RemoteValues] Remote values not fetched: " + (result.Error ?? "no answer"));
            yield break;
        }
        if (string.IsNullOrEmpty(result.Text))
        {
            Log.Warning("[RemoteValues] Remote values not fetched: the answer is empty");
            yield break;
        }
        if (JsonReader.Parse(result.Text) is not JsonObject document)
        {
            Log.Warning("[RemoteValues] Remote values not fetched: the answer is not a JSON object");
            yield break;
        }
        var store = runtime.KeyValueStore;
        foreach (var key in Keys)
        {
            if (!document.HasMember(key)) continue;
            var value = document.Member(key).AsText();
            store.SetString(key, value.Length > MAX_VALUE_LENGTH ? value[..MAX_VALUE_LENGTH] : value);
        }
        store.Save();
    }
}
