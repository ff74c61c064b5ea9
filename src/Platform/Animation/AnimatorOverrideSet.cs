namespace DosFilos.Platform;

/// <summary>A set of clip replacements for one controller: a character's own idle and attack over the base clips.</summary>
public sealed class AnimatorOverrideSet
{
    private readonly Dictionary<AnimationClip, AnimationClip> replacements = new(ReferenceEqualityComparer.Instance);

    public AnimatorOverrideSet(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyDictionary<AnimationClip, AnimationClip> Replacements => replacements;

    public AnimatorOverrideSet Replace(AnimationClip original, AnimationClip replacement)
    {
        replacements[original] = replacement;
        return this;
    }

    internal AnimationClip Resolve(AnimationClip original) => replacements.TryGetValue(original, out var r) ? r : original;
}
