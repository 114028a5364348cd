using Gallimore.Platform.Scene;

namespace Gallimore.Threadle.Levels;

/// <summary>A bundle of Threadle packs, shown as one page of the bundle screen.</summary>
public class BundleInfo
{
    /// <summary>Translation term of the bundle's header.</summary>
    public string bundleName = "";

    /// <summary>The template of the bundle's pack list items.</summary>
    public Template? packListItemPrefab;

    public List<PackInfo> packInfos = new();

    public override string ToString() => $"BundleInfo({bundleName})";
}
