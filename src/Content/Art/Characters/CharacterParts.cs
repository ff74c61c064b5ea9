namespace DosFilos.Content.Art;

/// <summary>The build of a character's body: the first thing that sets its silhouette.</summary>
public enum BodyKind { Round, Tall, Broad, Robe, Slim }

public enum HeadKind { Round, Wide, Boxy, Long }

public enum HairKind { None, Spiky, Long, Ponytail, Mohawk, Afro, Bun, Braids, Beard }

public enum HatKind { None, Kasa, TopHat, Wizard, Crown, Bandana, PlumedHelm, Kabuto, Hood, Beanie, Cowboy, Halo, Antenna, VikingHelm, ChefHat, Dome, Turban }

public enum MaskKind { None, Ninja, Oni, Luchador, Goggles, Visor, Eyepatch, Skull, Fox, GlowEyes }

public enum HornKind { None, Bull, Devil, Ram, Antlers, Unicorn }

public enum EarKind { None, Cat, Bunny, Bear, Fox }

/// <summary>Every weapon has two edges: twin blades, or one weapon edged at both ends or on both sides.</summary>
public enum WeaponKind { TwinSwords, DoubleStaff, Labrys, Claymore, TwinDaggers, TwinSickles, TwinFans, Bident, TwinCleavers }
