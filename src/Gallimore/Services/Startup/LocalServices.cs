namespace Gallimore.Services.Startup;

/// <summary>The install-attribution service as the game starts it.</summary>
public interface IAttributionService
{
    void InitSdk(string devKey, string conversionDataObject);
    void SetAppId(string appId);
    void GetConversionData(string objectName);
    void StartSdk();
}

/// <summary>The attribution stand-in of the desktop game: it records nothing and sends nothing.</summary>
public sealed class LocalAttribution : IAttributionService
{
    public void InitSdk(string devKey, string conversionDataObject) { }
    public void SetAppId(string appId) { }
    public void GetConversionData(string objectName) { }
    public void StartSdk() { }
}

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableUpdaterequired, UnavailableOther }

/// <summary>The analytics SDK's dependency check.</summary>
public interface IAnalyticsService
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
}

/// <summary>The analytics stand-in: nothing to check, nothing sent; the check always finds what it needs.</summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);
}
