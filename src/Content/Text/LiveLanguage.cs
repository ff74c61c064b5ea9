using DosFilos.Content.Settings;
using DosFilos.Platform;

namespace DosFilos.Content.Text;

/// <summary>
/// Re-texts a running scene the moment the player changes language: every label and button caption that shows a
/// text of the string table takes the same text in the new language, and each <see cref="LanguageWatch"/> redoes the
/// texts it composed (with numbers or names in them). Nothing waits for the next scene.
/// </summary>
public static class LiveLanguage
{
    public static void Switch(Scene scene, Language language)
    {
        var labels = scene.AllOfType<TextLabel>();
        for (int i = 0; i < labels.Count; i++)
        {
            var label = (TextLabel)labels[i];
            if (GameText.IdOf(label.Text) is { } id) label.Text = GameText.Get(language, id);
        }
        var buttons = scene.AllOfType<Button>();
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = (Button)buttons[i];
            if (button.Caption is { } caption && GameText.IdOf(caption) is { } id) button.Caption = GameText.Get(language, id);
        }
        var watches = scene.AllOfType<LanguageWatch>();
        for (int i = 0; i < watches.Count; i++) ((LanguageWatch)watches[i]).Retext(language);
    }
}

/// <summary>Redoes a text composed from the string table (a name, a number in it) when the language changes.</summary>
public sealed class LanguageWatch(Action<Language> retext) : Component
{
    public void Retext(Language language) => retext(language);
}
