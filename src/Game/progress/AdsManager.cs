using DosFilos.Platform;

namespace DosFilos.Game;

/// <summary>
/// Connects the game to the ad service: shows the rewarded video when the player asks, and pays 200 coins
/// to the scene's progress record for every showing watched to its end.
/// </summary>
public sealed class AdsManager : Behaviour, IAdListener
{
    public const string Placement = "Rewarded_Android";
    public const float Reward = 200;

    private string? gameId;

    /// <summary>The scene's progress record, found anew every frame.</summary>
    public ValoresNumericos Coins = null!;

    /// <summary>Takes the game identifier the ad service issued; without one it is read from the settings
    /// (<see cref="AdSettings"/>) when the scene starts.</summary>
    public AdsManager(string? gameId = null) => this.gameId = gameId;

    public string? GameId => gameId;

    protected override void Start()
    {
        gameId ??= AdSettings.GameId(Engine.Storage, Log);
        Engine.Ads.Initialize(gameId, testMode: false);
        Engine.Ads.AddListener(this);
    }

    protected override void Update() => Coins = FindFirst<ValoresNumericos>()!;

    public void PlayRewardedAd()
    {
        if (Engine.Ads.IsReady(Placement))
        {
            Engine.Ads.Show(Placement);
            return;
        }
        Log.Line("NotREADY");
    }

    public void OnAdReady(string placement) => Log.Line("Ads are ready");

    public void OnAdError(string message) => Log.Line("Error");

    public void OnAdStarted(string placement) => Log.Line("VideoStarted");

    /// <summary>Pays a showing watched to its end and saves at once: the player watched a video for these
    /// coins, and opening the gallery or leaving the scene rereads the save file.</summary>
    public void OnAdFinished(string placement, ShowResult result)
    {
        if (result != ShowResult.Finished || placement != Placement) return;
        Coins.Monedas += Reward;
        SaveSystem.SavePlayer(Coins);
    }
}
