namespace Gallimore.Services.Startup;

/// <summary>The install-attribution service as the game starts it.</summary>
public interface IAttributionService
{
    void initSDK(string devKey, string conversionDataObject);
    void setAppID(string appId);
    void getConversionData(string objectName);
    void startSDK();
}

/// <summary>The attribution stand-in of the desktop game: it records nothing and sends nothing.</summary>
public sealed class LocalAttribution : IAttributionService
{
    public void initSDK(string devKey, string conversionDataObject) { }
    public void setAppID(string appId) { }
    public void getConversionData(string objectName) { }
    public void startSDK() { }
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
