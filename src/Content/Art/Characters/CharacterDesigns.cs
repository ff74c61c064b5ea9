/*
 * Holds the fixed table of fighters, one CharacterDesign record for each, that CharacterPainter
 * and the head painters take as their input. A row fills the positional parameters in order:
 * number, name, build, head, body colour, accent and skin, then hair, hat, mask, horns, ears,
 * cape, weapon and blade colour, with Tail, Wings and Scarf set in a trailing initialiser. The
 * table is built once, while the class is being initialised. Get then finds a row by its place in
 * the list and not by searching, so the order of the rows and the number written in each must
 * agree.
 */
using DosFilos.Platform;

namespace DosFilos.Content.Art;

/// <summary>The 27 characters. Each differs from every other in build or headgear, in palette and in weapon shape.</summary>
public static class CharacterDesigns
{
    /// <summary>
    /// Called from the static field initialisers alone, so the hex strings are parsed while the
    /// class is being initialised and not when a character is looked up. An exception thrown in
    /// here would reach the first user of the class wrapped in a TypeInitializationException.
    /// </summary>
    private static Color C(string hex) => Color.Hex(hex);

    /// <summary>
    /// The two shared skins must stay above the table. Static field initialisers run from top to
    /// bottom, so a skin declared below All would still hold its default value when the rows copy
    /// it, and the characters using it would be built with the wrong colour without any error.
    /// </summary>
    private static readonly Color Light = C("#ffd9b8");
    /// <summary>
    /// Characters with a skin of their own, such as the red of number 3 or the grey of number 9,
    /// pass a literal in place of either shared tone.
    /// </summary>
    private static readonly Color Tan = C("#e0a878");

    /// <summary>
    /// Row n sits at index n - 1, so a new row belongs at the end. Some values select more than
    /// their own part: Fox ears also give the bushy tail, and Ram or Devil horns change the tail,
    /// with Ram changing the wings too. A hair colour of exactly #000000 is read by the head
    /// painters as "no hair colour": number 23 has it, so her cat ears take the body colour, while
    /// number 4 has orange hair and gets orange fox ears. A null cape means no cape is drawn.
    /// </summary>
    public static readonly IReadOnlyList<CharacterDesign> All = new CharacterDesign[]
    {
        new(1, "Filo", BodyKind.Round, HeadKind.Round, C("#d93a3a"), C("#2d6fd8"), Light, HairKind.Spiky, C("#2a2030"),
            HatKind.Bandana, C("#ffffff"), MaskKind.None, HornKind.None, EarKind.None, null, WeaponKind.TwinSwords, C("#dfe8f2")) { Scarf = true },
        new(2, "Kasa", BodyKind.Robe, HeadKind.Round, C("#8a6a44"), C("#3b5d3a"), Tan, HairKind.None, C("#1c1c1c"),
            HatKind.Kasa, C("#e8c86a"), MaskKind.Ninja, HornKind.None, EarKind.None, null, WeaponKind.DoubleStaff, C("#c9d6e0")),
        new(3, "Oni", BodyKind.Broad, HeadKind.Wide, C("#6b1f2a"), C("#f2b632"), C("#e0584a"), HairKind.Afro, C("#f2f2f2"),
            HatKind.None, C("#000000"), MaskKind.Oni, HornKind.Bull, EarKind.None, null, WeaponKind.Labrys, C("#b8c2cc")),
        new(4, "Kitsune", BodyKind.Slim, HeadKind.Long, C("#f4efe6"), C("#e8572a"), Light, HairKind.Long, C("#f08a3c"),
            HatKind.None, C("#000000"), MaskKind.Fox, HornKind.None, EarKind.Fox, null, WeaponKind.TwinFans, C("#e83a5a")) { Tail = true },
        new(5, "Lucha", BodyKind.Broad, HeadKind.Round, C("#2fa65a"), C("#ffd23a"), Tan, HairKind.None, C("#000000"),
            HatKind.None, C("#000000"), MaskKind.Luchador, HornKind.None, EarKind.None, C("#ffd23a"), WeaponKind.TwinDaggers, C("#e6eef5")),
        new(6, "Mago", BodyKind.Robe, HeadKind.Long, C("#5a3aa8"), C("#ffd95a"), Light, HairKind.Beard, C("#e8e8f0"),
            HatKind.Wizard, C("#3e2888"), MaskKind.None, HornKind.None, EarKind.None, null, WeaponKind.Bident, C("#7ae0ff")),
        new(7, "Caballero", BodyKind.Tall, HeadKind.Round, C("#9aa8b8"), C("#2a4ab0"), Light, HairKind.None, C("#000000"),
            HatKind.PlumedHelm, C("#b8c4d0"), MaskKind.None, HornKind.None, EarKind.None, C("#2a4ab0"), WeaponKind.Claymore, C("#f0f4f8")),
        new(8, "Sombra", BodyKind.Slim, HeadKind.Round, C("#2a2a3a"), C("#d02a4a"), Light, HairKind.Ponytail, C("#14141c"),
            HatKind.Bandana, C("#22222e"), MaskKind.Ninja, HornKind.None, EarKind.None, null, WeaponKind.TwinDaggers, C("#a8b4c4")) { Scarf = true },
        new(9, "Robo", BodyKind.Tall, HeadKind.Boxy, C("#c8ccd4"), C("#ff8a1a"), C("#aab0bc"), HairKind.None, C("#000000"),
            HatKind.Antenna, C("#ff3a3a"), MaskKind.Visor, HornKind.None, EarKind.None, null, WeaponKind.TwinSickles, C("#4ae8ff")),
        new(10, "Vikinga", BodyKind.Broad, HeadKind.Round, C("#4a78a8"), C("#8a5a2a"), Light, HairKind.Braids, C("#f2a23a"),
            HatKind.VikingHelm, C("#a0a8b0"), MaskKind.None, HornKind.Bull, EarKind.None, C("#c83a2a"), WeaponKind.Labrys, C("#d8e0e8")),
        new(11, "Pirata", BodyKind.Round, HeadKind.Round, C("#2a3a6a"), C("#e8c040"), Tan, HairKind.Long, C("#3a2418"),
            HatKind.TopHat, C("#1a1a22"), MaskKind.Eyepatch, HornKind.None, EarKind.None, C("#8a1a2a"), WeaponKind.TwinSwords, C("#f0d070")),
        new(12, "Punk", BodyKind.Slim, HeadKind.Round, C("#1a1a1a"), C("#ff3ab0"), Light, HairKind.Mohawk, C("#ff3ab0"),
            HatKind.None, C("#000000"), MaskKind.Goggles, HornKind.None, EarKind.None, null, WeaponKind.TwinSickles, C("#b0ff3a")),
        new(13, "Samurai", BodyKind.Broad, HeadKind.Round, C("#b02a2a"), C("#1a1a1a"), Light, HairKind.None, C("#000000"),
            HatKind.Kabuto, C("#2a2a2a"), MaskKind.None, HornKind.None, EarKind.None, null, WeaponKind.TwinSwords, C("#eef2f6")),
        new(14, "Reina", BodyKind.Robe, HeadKind.Round, C("#d8387a"), C("#ffd700"), Light, HairKind.Long, C("#6a3a1a"),
            HatKind.Crown, C("#ffd23a"), MaskKind.None, HornKind.None, EarKind.None, C("#7a1a6a"), WeaponKind.TwinFans, C("#ffd23a")),
        new(15, "Coneja", BodyKind.Round, HeadKind.Round, C("#f4f4fa"), C("#ff8ab8"), Light, HairKind.None, C("#000000"),
            HatKind.None, C("#000000"), MaskKind.None, HornKind.None, EarKind.Bunny, null, WeaponKind.TwinDaggers, C("#ff6aa0")),
        new(16, "Calavera", BodyKind.Slim, HeadKind.Round, C("#3a2a4a"), C("#9a5ad8"), C("#eeeadc"), HairKind.None, C("#000000"),
            HatKind.Hood, C("#1e1428"), MaskKind.Skull, HornKind.None, EarKind.None, C("#1e1428"), WeaponKind.TwinSickles, C("#c8b8e8")),
        new(17, "Vaquero", BodyKind.Tall, HeadKind.Long, C("#b07a3a"), C("#e8e0c8"), Tan, HairKind.None, C("#000000"),
            HatKind.Cowboy, C("#6a4020"), MaskKind.None, HornKind.None, EarKind.None, null, WeaponKind.Bident, C("#d0d8e0")) { Scarf = true },
        new(18, "Diablo", BodyKind.Slim, HeadKind.Round, C("#c81a1a"), C("#1a1a1a"), C("#ff6a5a"), HairKind.Spiky, C("#1a0a0a"),
            HatKind.None, C("#000000"), MaskKind.None, HornKind.Devil, EarKind.None, C("#1a1a1a"), WeaponKind.Bident, C("#ffb03a")) { Tail = true },
        new(19, "Angel", BodyKind.Robe, HeadKind.Round, C("#f8f8ff"), C("#8ac8ff"), Light, HairKind.Long, C("#ffe070"),
            HatKind.Halo, C("#ffe85a"), MaskKind.None, HornKind.None, EarKind.None, C("#ffffff"), WeaponKind.Claymore, C("#ffe9a0")) { Wings = true },
        new(20, "Oso", BodyKind.Round, HeadKind.Wide, C("#8a5a34"), C("#e8c090"), C("#a06a40"), HairKind.None, C("#000000"),
            HatKind.Beanie, C("#3ab0a0"), MaskKind.None, HornKind.None, EarKind.Bear, null, WeaponKind.Labrys, C("#c8d0d8")),
        new(21, "Monje", BodyKind.Round, HeadKind.Round, C("#f08a1a"), C("#a8281a"), Tan, HairKind.Bun, C("#2a1a10"),
            HatKind.None, C("#000000"), MaskKind.None, HornKind.None, EarKind.None, null, WeaponKind.DoubleStaff, C("#e8c070")),
        new(22, "Astro", BodyKind.Tall, HeadKind.Round, C("#f0f2f6"), C("#3a6aff"), Light, HairKind.None, C("#000000"),
            HatKind.Dome, C("#aee8ff"), MaskKind.None, HornKind.None, EarKind.None, null, WeaponKind.DoubleStaff, C("#ff4ae0")),
        new(23, "Gata", BodyKind.Slim, HeadKind.Round, C("#2c2c34"), C("#3ae87a"), C("#4a4a56"), HairKind.None, C("#000000"),
            HatKind.None, C("#000000"), MaskKind.None, HornKind.None, EarKind.Cat, null, WeaponKind.TwinDaggers, C("#3ae87a")) { Tail = true },
        new(24, "Druida", BodyKind.Robe, HeadKind.Long, C("#3a7a3a"), C("#c8a050"), Tan, HairKind.Long, C("#7a5030"),
            HatKind.None, C("#000000"), MaskKind.None, HornKind.Antlers, EarKind.None, C("#5a3a1a"), WeaponKind.Bident, C("#b8f070")),
        new(25, "Chef", BodyKind.Round, HeadKind.Round, C("#fafafa"), C("#d83a3a"), Light, HairKind.Beard, C("#2a1a10"),
            HatKind.ChefHat, C("#ffffff"), MaskKind.None, HornKind.None, EarKind.None, null, WeaponKind.TwinCleavers, C("#d0d8e0")) { Scarf = true },
        new(26, "Dragon", BodyKind.Broad, HeadKind.Wide, C("#1a9a8a"), C("#ffca3a"), C("#3ac8a8"), HairKind.None, C("#000000"),
            HatKind.None, C("#000000"), MaskKind.None, HornKind.Ram, EarKind.None, C("#0a5a5a"), WeaponKind.Claymore, C("#ff7a2a")) { Tail = true, Wings = true },
        new(27, "Eclipse", BodyKind.Tall, HeadKind.Round, C("#14101e"), C("#b84aff"), C("#2a2238"), HairKind.None, C("#000000"),
            HatKind.Halo, C("#c86aff"), MaskKind.GlowEyes, HornKind.Unicorn, EarKind.None, C("#3a1a6a"), WeaponKind.TwinSwords, C("#d88aff")) { Wings = true },
    };

    /// <summary>
    /// Turns a one-based character number into a zero-based index: 1 gives All[0] and 27 gives
    /// All[26], while 0 and 28 throw ArgumentOutOfRangeException before the list is touched. The
    /// upper bound is a literal, not All.Count, so it has to be raised together with the table;
    /// otherwise an added row can be reached through All but not through Get.
    /// </summary>
    public static CharacterDesign Get(int number) =>
        number is >= 1 and <= 27 ? All[number - 1] : throw new ArgumentOutOfRangeException(nameof(number));
}
