/*
 * Gives the JSON answers of the social service a typed form, with each key fixed by its
 * JsonPropertyName. LocalSignIn.API serializes an FBUser, and ConnectFB.UpdateConnection reads it
 * back, so a changed key alters both ends at once. The friend-list types follow the same pattern
 * of nested objects under "data".
 */
using System.Text.Json.Serialization;

namespace Gallimore.Services.Social;

/// <summary>The profile answer: the user's id, display name and picture.</summary>
public sealed class FBUser
{
    /// <summary>
    /// Stays "" when the answer has no id; ConnectFB.IsUserId then refuses it and nothing is
    /// stored.
    /// </summary>
    [JsonPropertyName("id")] public string id { get; set; } = "";
    [JsonPropertyName("name")] public string name { get; set; } = "";
    [JsonPropertyName("picture")] public FBPicture? picture { get; set; }
}

public sealed class FBPicture
{
    [JsonPropertyName("data")] public FBPictureData? data { get; set; }
}

/// <summary>
/// Sits two levels down, as in {"picture":{"data":{"width":100}}}; ConnectFB builds its picture
/// path from the id, not from url.
/// </summary>
public sealed class FBPictureData
{
    [JsonPropertyName("height")] public int height { get; set; }
    [JsonPropertyName("is_silhouette")] public bool is_silhouette { get; set; }
    [JsonPropertyName("url")] public string url { get; set; } = "";
    [JsonPropertyName("width")] public int width { get; set; }
}

/// <summary>A friend list answer; declared for the shape of the service, not used by the game.</summary>
public sealed class FBFriends
{
    [JsonPropertyName("data")] public List<FBFriend> data { get; set; } = new();
    [JsonPropertyName("paging")] public FBPaging? paging { get; set; }
    [JsonPropertyName("summary")] public FBSummary? summary { get; set; }
}

public sealed class FBFriend
{
    [JsonPropertyName("name")] public string name { get; set; } = "";
    [JsonPropertyName("id")] public string id { get; set; } = "";
}

public sealed class FBPaging
{
    [JsonPropertyName("cursors")] public FBCursors? cursors { get; set; }
}

public sealed class FBCursors
{
    [JsonPropertyName("before")] public string before { get; set; } = "";
    [JsonPropertyName("after")] public string after { get; set; } = "";
}

public sealed class FBSummary
{
    [JsonPropertyName("total_count")] public int total_count { get; set; }
}
