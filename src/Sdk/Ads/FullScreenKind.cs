/*
 * Selects the close rule, button position and reward timing in AdsDevice.
 */
namespace Wreckfield.Sdk;

public enum FullScreenKind
{
    Interstitial,
    Rewarded,
    AppOpen,
}
