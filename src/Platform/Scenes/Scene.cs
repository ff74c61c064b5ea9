using System.Numerics;
using System.Runtime.InteropServices;

namespace DosFilos.Platform;

/// <summary>
/// One loaded scene: its objects in creation order and the per-kind lists the engine's systems walk.
/// A scene is built by code (see <see cref="SceneRegistry"/>); while it is being built nothing runs,
/// then every object active at load gets its creation step before any start step runs.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> objects = new();
    private readonly List<SceneObject> pendingDestroy = new(32);
    private readonly Dictionary<Type, List<Component>> byType = new();
    private readonly Dictionary<Template, CopyPool> pools = new();
    private int nextCreationIndex;

    internal readonly List<Behaviour> Behaviours = new();
    internal readonly List<Behaviour> PendingStart = new();
    // The behaviours with a frame step of their own, in the order they were added (a subsequence of Behaviours).
    internal readonly List<Behaviour> Updating = new();
    internal readonly List<Area2D> Areas = new();
    internal readonly List<Animator> Animators = new();
    internal readonly List<AudioSource> AudioSources = new();
    internal readonly List<ParticleEffect> Particles = new();
    internal readonly List<Sprite> Sprites = new();
    // The sprites that block (or once blocked) the pointer, in the order of Sprites: hit-testing need not walk every note.
    internal readonly List<Sprite> Blockers = new();
    private long spritesJoined;
    internal readonly List<TextLabel> Labels = new();
    internal readonly List<Button> Buttons = new();
    internal readonly List<Slider> Sliders = new();
    internal readonly List<Camera> Cameras = new();
    internal readonly List<CameraImpulseSource> Impulses = new();
    internal readonly SequenceRunner Sequences;

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Sequences = new SequenceRunner(engine);
    }

    public string Name { get; }
    public Engine Engine { get; }

    /// <summary>False while the scene is being built and after it was unloaded.</summary>
    public bool IsLive { get; private set; }

    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Creates an object (active by default). During building it comes to life when the scene goes live;
    /// afterwards at once, running its creation steps inside this call once components are added.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, nextCreationIndex++);
        objects.Add(o);
        if (parent is not null) o.SetParent(parent);
        else o.RefreshActive();
        return o;
    }

    /// <summary>
    /// Copies a template into the scene at a world position, unrotated. The copy's parts are built by the
    /// template's own code and come to life together: their creation steps run inside this call, after the
    /// whole copy is built, so parts of one copy can find each other.
    /// </summary>
    public SceneObject Instantiate(Template template, Vector3 position, SceneObject? parent = null)
    {
        SceneObject root;
        if (pools.TryGetValue(template, out var pool) && pool.TryTake(out var copy))
        {
            root = Revive(copy, parent);
        }
        else
        {
            root = Build(template, parent);
            pool?.Adopt(root);
        }
        root.Position = position;
        root.Rotation = 0;
        root.SetActive(template.ActiveOnCopy);
        return root;
    }

    /// <summary>
    /// Keeps the copies of a template for reuse in this scene, and builds spares now so that at least
    /// <paramref name="spares"/> copies can be alive at once without building one during play (more are built
    /// when needed, and kept too). A copy that is destroyed leaves the scene as usual and waits; the next
    /// <see cref="Instantiate"/> of the template takes it back as a new copy: a new creation index, every object's
    /// name, tag, active flag and local transform, every sprite's and label's look and every animator as built,
    /// and its behaviours get their creation and start steps again. So a pooled template's behaviours must set up
    /// what they change in those steps, and a copy is destroyed whole, never a part of it.
    /// </summary>
    public void Pool(Template template, int spares)
    {
        if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new CopyPool(template);
        int built = 0;
        // A retired copy is already counted among the spares.
        while (pool.Spare < spares)
        {
            Retire(pool.Adopt(Build(template, null)));
            built++;
        }
        if (built > 0) Compact();
        // A scene being built gets its room once, when it goes live and all its pools and objects are there.
        if (IsLive) RoomForSpares();
    }

    // Every spare may come back at once: the lists a copy joins when it comes back get their room now, not at a strike.
    private void RoomForSpares()
    {
        int spareObjects = 0, behaviours = 0, areas = 0, animators = 0, sources = 0, particles = 0, sprites = 0,
            labels = 0, buttons = 0, sliders = 0, cameras = 0, impulses = 0;
        var perType = new Dictionary<Type, int>();
        foreach (var pool in pools.Values)
        foreach (var copy in pool.Spares)
        foreach (var o in copy.Objects)
        {
            spareObjects++;
            foreach (var c in o.Components)
            {
                perType[c.GetType()] = perType.GetValueOrDefault(c.GetType()) + 1;
                switch (c)
                {
                    case Behaviour: behaviours++; break;
                    case Area2D: areas++; break;
                    case Animator: animators++; break;
                    case AudioSource: sources++; break;
                    case ParticleEffect: particles++; break;
                    case Sprite: sprites++; break;
                    case TextLabel: labels++; break;
                    case Button: buttons++; break;
                    case Slider: sliders++; break;
                    case Camera: cameras++; break;
                    case CameraImpulseSource: impulses++; break;
                }
            }
        }
        objects.EnsureCapacity(objects.Count + spareObjects);
        foreach (var (type, n) in perType)
        {
            if (!byType.TryGetValue(type, out var list)) byType[type] = list = new List<Component>();
            list.EnsureCapacity(list.Count + n);
        }
        Behaviours.EnsureCapacity(Behaviours.Count + behaviours);
        Updating.EnsureCapacity(Updating.Count + behaviours);
        PendingStart.EnsureCapacity(PendingStart.Count + behaviours);
        Areas.EnsureCapacity(Areas.Count + areas);
        Animators.EnsureCapacity(Animators.Count + animators);
        AudioSources.EnsureCapacity(AudioSources.Count + sources);
        Particles.EnsureCapacity(Particles.Count + particles);
        Sprites.EnsureCapacity(Sprites.Count + sprites);
        Blockers.EnsureCapacity(Blockers.Count + sprites);
        Labels.EnsureCapacity(Labels.Count + labels);
        Buttons.EnsureCapacity(Buttons.Count + buttons);
        Sliders.EnsureCapacity(Sliders.Count + sliders);
        Cameras.EnsureCapacity(Cameras.Count + cameras);
        Impulses.EnsureCapacity(Impulses.Count + impulses);
    }

    /// <summary>The pools of this scene's templates.</summary>
    internal IEnumerable<CopyPool> Pools => pools.Values;

    private SceneObject Build(Template template, SceneObject? parent)
    {
        var root = new SceneObject(this, template.Name, nextCreationIndex++);
        objects.Add(root);
        root.SetActive(false);
        if (parent is not null) root.SetParent(parent);
        template.Build(root);
        return root;
    }

    private SceneObject Revive(CopyPool.Copy copy, SceneObject? parent)
    {
        copy.Restore();
        var parts = copy.Objects;
        for (int i = 0; i < parts.Length; i++)
        {
            var o = parts[i];
            o.IsDestroyed = false;
            o.IsDestroyPending = false;
            o.CreationIndex = nextCreationIndex++;
            objects.Add(o);
            for (int k = 0; k < o.Components.Count; k++) Register(o.Components[k]);
        }
        var root = copy.Root;
        if (parent is not null) root.SetParent(parent);
        return root;
    }

    /// <summary>A pooled copy leaves the scene whole (its parts stay together) and waits in its pool.</summary>
    private void Retire(CopyPool.Copy copy)
    {
        var parts = copy.Objects;
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i].IsDestroyed = true;
            NoteRemoved(parts[i]);
        }
        copy.Root.RefreshActive();
        copy.Root.DetachFromParentForRemoval();
        copy.Pool.Return(copy);
    }

    /// <summary>Destroys an object and its descendants at the end of the current frame. Until then it still takes part.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyPending || o.IsDestroyed) return;
        o.IsDestroyPending = true;
        pendingDestroy.Add(o);
    }

    /// <summary>The first component of exactly type T on an active object, in creation order; null when none.</summary>
    public T? FindFirst<T>() where T : Component
    {
        if (!byType.TryGetValue(typeof(T), out var list)) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.GameObject.ActiveInHierarchy) return (T)c;
        }
        return null;
    }

    /// <summary>Every component of exactly type T, active or not, in creation order.</summary>
    public IReadOnlyList<Component> AllOfType<T>() where T : Component
        => byType.TryGetValue(typeof(T), out var list) ? list : Array.Empty<Component>();

    /// <summary>The first active object with this tag, in creation order; null when none.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.ActiveInHierarchy && o.Tag == tag) return o;
        }
        return null;
    }

    /// <summary>The first object with this name, active or not; null when none.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].Name == name && !objects[i].IsDestroyed) return objects[i];
        return null;
    }

    /// <summary>The first active camera whose object is tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.GameObject.ActiveInHierarchy && c.GameObject.Tag == "MainCamera") return c;
            }
            return null;
        }
    }

    /// <summary>Plays a clip once on the main camera's audio source, so the sound outlives the object that asked for it.
    /// Without a main camera, an audio source on it, or a clip, it throws: the caller's step ends there.</summary>
    public void PlayOnMainCamera(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        MainCamera!.GameObject.GetComponent<AudioSource>()!.PlayOneShot(clip);
    }

    internal void Register(Component c)
    {
        if (!byType.TryGetValue(c.GetType(), out var list))
        {
            byType[c.GetType()] = list = new List<Component>();
            removedTypes.EnsureCapacity(byType.Count);
        }
        list.Add(c);
        c.TypeList = list;
        switch (c)
        {
            case Behaviour b:
                Behaviours.Add(b);
                if (b.HasUpdate) Updating.Add(b);
                break;
            case Area2D a: Areas.Add(a); break;
            case Animator an: Animators.Add(an); break;
            case AudioSource s: AudioSources.Add(s); break;
            case ParticleEffect p: Particles.Add(p); break;
            case Sprite sp:
                Sprites.Add(sp);
                sp.JoinedAt = spritesJoined++;
                sp.InBlockers = false;
                if (sp.BlocksPointer) AddBlocker(sp);
                break;
            case TextLabel l: Labels.Add(l); break;
            case Button bt: Buttons.Add(bt); break;
            case Slider sl: Sliders.Add(sl); break;
            case Camera cam: Cameras.Add(cam); break;
            case CameraImpulseSource imp: Impulses.Add(imp); break;
        }
    }

    internal void AddBlocker(Sprite sprite)
    {
        sprite.InBlockers = true;
        int at = Blockers.Count;
        while (at > 0 && Blockers[at - 1].JoinedAt > sprite.JoinedAt) at--;
        Blockers.Insert(at, sprite);
    }

    internal void ComponentActivated(Component c)
    {
        c.ActiveChanged(true);
        if (c is Behaviour b)
        {
            // Queued before its Awake runs, so behaviours that an Awake brings to life start after it.
            if (!b.Started && !b.QueuedForStart)
            {
                b.QueuedForStart = true;
                PendingStart.Add(b);
            }
            if (!b.Awoken)
            {
                b.Awoken = true;
                Engine.Dispatch.Awake(b);
            }
        }
    }

    internal void ComponentDeactivated(Component c)
    {
        if (c is Behaviour b) Sequences.StopAll(b);
        c.ActiveChanged(false);
    }

    internal void GoLive()
    {
        IsLive = true;
        // Room for every spare once the whole scene is built: what the builders add after the pools counts too.
        if (pools.Count > 0) RoomForSpares();
        // Snapshot of the roots built so far; objects created by creation steps come to life on their own.
        int count = objects.Count;
        for (int i = 0; i < count; i++)
            if (objects[i].Parent is null) objects[i].RefreshActive();
    }

    /// <summary>Runs the start steps that are due, in the order the behaviours came to life.</summary>
    internal void RunStarts()
    {
        for (int i = 0; i < PendingStart.Count; i++)
        {
            var b = PendingStart[i];
            b.QueuedForStart = false;
            if (b.Started || b.GameObject.IsDestroyed) continue;
            if (!b.GameObject.ActiveInHierarchy) continue; // queued again when it comes back
            b.Started = true;
            Engine.Dispatch.Start(b);
        }
        PendingStart.Clear();
    }

    internal bool HasPendingDestroys => pendingDestroy.Count > 0;

    /// <summary>Applies the destroys of this frame: objects and their descendants leave every list.</summary>
    internal void FlushDestroys()
    {
        if (pendingDestroy.Count == 0) return;
        tracking = true;
        for (int i = 0; i < pendingDestroy.Count; i++) Remove(pendingDestroy[i]);
        tracking = false;
        pendingDestroy.Clear();
        CompactRemoved();
    }

    // While destroys are applied, which lists lost a member: only those are walked afterwards. A level destroys a
    // note every few frames, and walking every list of a scene of a thousand objects each time cost more than the rest.
    private bool tracking;
    private int removedKinds;
    private readonly List<List<Component>> removedTypes = new();

    private const int KindBehaviour = 1, KindArea = 2, KindAnimator = 4, KindSource = 8, KindParticles = 16, KindSprite = 32,
        KindLabel = 64, KindButton = 128, KindSlider = 256, KindCamera = 512, KindImpulse = 1024;

    // The objects a flush removes, while they are few: each leaves its lists by a search for it, which compares
    // references only, instead of a walk that looks at every member's object.
    private const int FewRemoved = 8;
    private readonly SceneObject?[] fewRemoved = new SceneObject?[FewRemoved];
    private int removedCount;

    private void NoteRemoved(SceneObject o)
    {
        if (!tracking) return;
        if (removedCount < FewRemoved) fewRemoved[removedCount] = o;
        removedCount++;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            removedKinds |= c switch
            {
                Behaviour => KindBehaviour,
                Area2D => KindArea,
                Animator => KindAnimator,
                AudioSource => KindSource,
                ParticleEffect => KindParticles,
                Sprite => KindSprite,
                TextLabel => KindLabel,
                Button => KindButton,
                Slider => KindSlider,
                Camera => KindCamera,
                CameraImpulseSource => KindImpulse,
                _ => 0,
            };
            var list = c.TypeList;
            if (list is null) continue;
            bool known = false;
            for (int k = 0; k < removedTypes.Count && !known; k++) known = ReferenceEquals(removedTypes[k], list);
            if (!known) removedTypes.Add(list);
        }
    }

    private void CompactRemoved()
    {
        if (removedCount <= FewRemoved)
        {
            for (int i = 0; i < removedCount; i++) Unlist(fewRemoved[i]!);
            Array.Clear(fewRemoved);
            removedCount = 0;
            removedTypes.Clear();
            removedKinds = 0;
            return;
        }
        Array.Clear(fewRemoved);
        removedCount = 0;
        int kept = 0;
        for (int i = 0; i < objects.Count; i++)
            if (!objects[i].IsDestroyed) objects[kept++] = objects[i];
        objects.RemoveRange(kept, objects.Count - kept);
        for (int i = 0; i < removedTypes.Count; i++) RemoveDestroyed(removedTypes[i]);
        removedTypes.Clear();
        int kinds = removedKinds;
        removedKinds = 0;
        if ((kinds & KindBehaviour) != 0) { RemoveDestroyed(Behaviours); RemoveDestroyed(Updating); }
        if ((kinds & KindArea) != 0) RemoveDestroyed(Areas);
        if ((kinds & KindAnimator) != 0) RemoveDestroyed(Animators);
        if ((kinds & KindSource) != 0) RemoveDestroyed(AudioSources);
        if ((kinds & KindParticles) != 0) RemoveDestroyed(Particles);
        if ((kinds & KindSprite) != 0) { RemoveDestroyed(Sprites); RemoveDestroyed(Blockers); }
        if ((kinds & KindLabel) != 0) RemoveDestroyed(Labels);
        if ((kinds & KindButton) != 0) RemoveDestroyed(Buttons);
        if ((kinds & KindSlider) != 0) RemoveDestroyed(Sliders);
        if ((kinds & KindCamera) != 0) RemoveDestroyed(Cameras);
        if ((kinds & KindImpulse) != 0) RemoveDestroyed(Impulses);
    }

    // One removed object out of every list it is in; the lists keep their order.
    private void Unlist(SceneObject o)
    {
        RemoveItem(objects, o);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.TypeList is { } list) RemoveItem(list, c);
            switch (c)
            {
                case Behaviour b: RemoveItem(Behaviours, b); RemoveItem(Updating, b); break;
                case Area2D a: RemoveItem(Areas, a); break;
                case Animator an: RemoveItem(Animators, an); break;
                case AudioSource src: RemoveItem(AudioSources, src); break;
                case ParticleEffect p: RemoveItem(Particles, p); break;
                case Sprite sp: RemoveItem(Sprites, sp); RemoveItem(Blockers, sp); break;
                case TextLabel l: RemoveItem(Labels, l); break;
                case Button bt: RemoveItem(Buttons, bt); break;
                case Slider sl: RemoveItem(Sliders, sl); break;
                case Camera cam: RemoveItem(Cameras, cam); break;
                case CameraImpulseSource imp: RemoveItem(Impulses, imp); break;
            }
        }
    }

    private static void RemoveItem<T>(List<T> list, T item) where T : class
    {
        var span = CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
        {
            if (!ReferenceEquals(span[i], item)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    private void Remove(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.PooledAs is { } copy)
        {
            Retire(copy);
            return;
        }
        for (int i = o.Children.Count - 1; i >= 0; i--) Remove(o.Children[i]);
        o.IsDestroyed = true;
        NoteRemoved(o);
        o.RefreshActive();
        for (int i = 0; i < o.Components.Count; i++) o.Components[i].Removed();
        o.DetachFromParentForRemoval();
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < objects.Count; i++)
            if (!objects[i].IsDestroyed) objects[kept++] = objects[i];
        objects.RemoveRange(kept, objects.Count - kept);
        foreach (var list in byType.Values) RemoveDestroyed(list);
        RemoveDestroyed(Behaviours);
        RemoveDestroyed(Updating);
        RemoveDestroyed(Areas);
        RemoveDestroyed(Animators);
        RemoveDestroyed(AudioSources);
        RemoveDestroyed(Particles);
        RemoveDestroyed(Sprites);
        RemoveDestroyed(Blockers);
        RemoveDestroyed(Labels);
        RemoveDestroyed(Buttons);
        RemoveDestroyed(Sliders);
        RemoveDestroyed(Cameras);
        RemoveDestroyed(Impulses);
    }

    // In place and in order, without a predicate delegate: destroys happen in play.
    private static void RemoveDestroyed<T>(List<T> list) where T : Component
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].GameObject.IsDestroyed) list[kept++] = list[i];
        list.RemoveRange(kept, list.Count - kept);
    }

    /// <summary>Unloads the scene: every object is removed and every sequence ends.</summary>
    internal void Unload()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            for (int k = 0; k < o.Components.Count; k++) o.Components[k].Removed();
        }
        IsLive = false;
        Sequences.Clear();
        for (int i = 0; i < objects.Count; i++) objects[i].IsDestroyed = true;
    }
}
