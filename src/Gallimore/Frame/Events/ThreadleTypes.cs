namespace Gallimore.Threadle;

// The Threadle mode fills these in (bundles of packs, packs of levels); the event bus only
// needs the types to check its payloads.

/// <summary>A bundle of Threadle packs.</summary>
public class BundleInfo
{
}

/// <summary>A pack of Threadle levels.</summary>
public class PackInfo
{
}
