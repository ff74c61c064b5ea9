namespace DosFilos.Game;

/// <summary>The record's share of the rewarded ad.</summary>
public sealed partial class ValoresNumericos
{
    /// <summary>Opens the panel that offers the video.</summary>
    public void Ad() => AnuncioAd.SetActive(true);
}
