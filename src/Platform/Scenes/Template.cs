namespace DosFilos.Platform;

/// <summary>
/// A description of an object that can be copied into a scene any number of times. Its build code adds
/// the copy's components and children and wires them among themselves; nothing is looked up by reflection.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build, bool activeOnCopy = true)
    {
        Name = name;
        this.build = build;
        ActiveOnCopy = activeOnCopy;
    }

    public string Name { get; }
    public bool ActiveOnCopy { get; }

    internal void Build(SceneObject root) => build(root);
}
