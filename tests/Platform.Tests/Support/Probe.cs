namespace DosFilos.Platform.Tests.Support;

/// <summary>A behaviour that writes every step it gets into a shared journal as "NAME.Step", and runs
/// optional actions in its steps so a test can make things happen at a chosen point of the frame.</summary>
internal sealed class Probe : Behaviour
{
    private readonly List<string> journal;
    private readonly string name;

    public Probe(List<string> journal, string name)
    {
        this.journal = journal;
        this.name = name;
    }

    public Action<Probe>? OnAwake { get; init; }
    public Action<Probe>? OnStart { get; init; }
    public Action<Probe>? OnUpdate { get; set; }
    public Action<Probe, SceneObject>? OnTrigger { get; set; }

    public int Updates { get; private set; }
    public List<(string Other, long Frame)> Triggers { get; } = new();
    public List<(string Other, long Frame)> Collisions { get; } = new();

    protected internal override void Awake()
    {
        journal.Add(name + ".Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void Start()
    {
        journal.Add(name + ".Start");
        OnStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        Updates++;
        journal.Add(name + ".Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void OnTriggerEnter(SceneObject other)
    {
        Triggers.Add((other.Name, Time.FrameCount));
        OnTrigger?.Invoke(this, other);
    }

    protected internal override void OnCollisionEnter(SceneObject other) => Collisions.Add((other.Name, Time.FrameCount));

    public new void Destroy(SceneObject o) => base.Destroy(o);
    public new void LoadScene(string scene) => base.LoadScene(scene);
}
