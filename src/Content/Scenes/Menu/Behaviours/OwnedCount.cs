using System.Globalization;
using DosFilos.Content.Settings;
using DosFilos.Content.Text;
using DosFilos.Game;
using DosFilos.Platform;

namespace DosFilos.Content.Scenes.Menu.Behaviours;

/// <summary>How many of the characters the draw gives the player owns ("owned x / 24"); the text changes only when the count does.</summary>
public sealed class OwnedCount : Behaviour
{
    /// <summary>The draw gives characters 2 to 25.</summary>
    public const int First = 2, Last = 25;

    public ValoresNumericos Record = null!;
    public TextLabel Label = null!;

    private int shown = -1;
    private Language language;

    protected override void Awake()
    {
        language = PlayerOptions.Of(Engine).Language;
        GameObject.AddComponent(new LanguageWatch(l =>
        {
            language = l;
            shown = -1;
        }));
    }

    public static int Count(ValoresNumericos record)
    {
        int n = 0;
        for (int i = First; i <= Last; i++)
            if (record.CharFlag[i] == 1) n++;
        return n;
    }

    protected override void Update()
    {
        int n = Count(Record);
        if (n == shown) return;
        shown = n;
        Label.Text = string.Format(CultureInfo.InvariantCulture, GameText.Get(language, "draw.owned"), n, Last - First + 1);
    }
}
