namespace Wreckfield.Sdk;

/// <summary>The device's short message at the bottom of the screen.</summary>
public static class DeviceToast
{
    public static void Show(string text) => AdsDevice.ShowToast(text);
}
