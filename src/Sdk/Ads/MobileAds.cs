/*
 * Tracks SDK start-up per world: Initialize queues its completion on AdsDevice, and
 * AdsDevice.Ensure clears both flags when the world changes.
 */
using Wreckfield.Engine;

namespace Wreckfield.Sdk;

/// <summary>The mobile ads SDK's start: initialise once, hear of completion on the main thread after the latency.</summary>
public static class MobileAds
{
    private static bool _started;

    private static bool _initialized;

    public static bool IsInitialized
    {
        get
        {
            // A world change must reset the flag before it is read.
            AdsDevice.Ensure();
            return _initialized;
        }
        private set => _initialized = value;
    }

    public static void Initialize(Action? onComplete)
    {
        AdsDevice.Ensure();
        if (!AdsSettings.ServicesOn)
        {
            // With services off, onComplete is not called and IsInitialized stays false.
            Log.Info("Mobile ads SDK: no ad services on this machine (ads off)");
            return;
        }
        if (_started && IsInitialized)
        {
            // Even a zero delay goes through the queue, so the callback runs at a later frame's
            // start, not inside this call.
            AdsDevice.After(0, () => onComplete?.Invoke());
            return;
        }
        _started = true;
        AdsDevice.After(AdsSettings.InitLatencySeconds, () =>
        {
            IsInitialized = true;
            onComplete?.Invoke();
        });
    }

    internal static void ResetForNewWorld()
    {
        _started = false;
        _initialized = false;
    }
}
