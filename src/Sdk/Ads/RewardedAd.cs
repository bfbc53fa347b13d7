namespace Wreckfield.Sdk;

/// <summary>A video that earns its reward when it has played to the end; closing it early earns nothing.</summary>
public sealed class RewardedAd : FullScreenAd
{
    public RewardedAd(string unitId)
        : base(unitId)
    {
    }

    public override FullScreenKind Kind => FullScreenKind.Rewarded;

    protected override AdFormat Format => AdFormat.Rewarded;

    public event Action? OnUserEarnedReward;

    protected override void Earned() => OnUserEarnedReward?.Invoke();
}
