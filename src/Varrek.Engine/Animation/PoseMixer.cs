/*
 * Keeps a short stack of playing clips, oldest first, and turns it into one pose. The constructor
 * records the bones and their rest pose once, so transforms added later are not animated. Play
 * puts a clip's state on top; Update advances the states, samples each layer into its own buffer,
 * folds the buffers from bottom to top and writes the touched bones. Clip states and curve-to-bone
 * bindings are cached per clip and reused when it plays again.
 */
using Varrek.Engine.Core;

namespace Varrek.Engine.Animation;

/// <summary>
/// Cross-fades clip states onto the bones of a rig (the transforms under a root, by name). The newest state blends in
/// over its fade; older ones keep playing underneath until it is fully in. Only bones some playing clip animates are written.
/// </summary>
internal sealed class PoseMixer
{
    const int MaxLayers = 4;

    struct Layer
    {
        public ClipState state;
        public float fade;
        public float elapsed;
        public BonePose[] pose;
    }

    readonly Transform[] m_bones;
    readonly BonePose[] m_rest;
    readonly Dictionary<string, int> m_index = new(StringComparer.Ordinal);
    readonly Dictionary<AnimationClip, int[]> m_bindings = new();
    readonly Dictionary<AnimationClip, ClipState> m_states = new();
    /// <summary>
    /// Slots below m_count are live, the newest last; each slot, live or not, owns a distinct pose
    /// buffer.
    /// </summary>
    readonly Layer[] m_layers = new Layer[MaxLayers];
    /// <summary>
    /// Bones animated by at least one live layer in the current Update.
    /// </summary>
    readonly bool[] m_touched;
    readonly Action<AnimationEvent> m_fire;
    int m_count;

    public PoseMixer(Transform root, Action<AnimationEvent> fire)
    {
        var bones = new List<Transform>(32);
        Collect(root, bones);
        m_bones = bones.ToArray();
        m_rest = new BonePose[m_bones.Length];
        for (int i = 0; i < m_bones.Length; i++)
        {
            // With duplicate names the first bone in depth-first order wins, starting from the
            // root itself.
            m_index.TryAdd(m_bones[i].name ?? "", i);
            m_rest[i] = new BonePose(m_bones[i].localPosition, m_bones[i].localRotation, m_bones[i].localScale);
        }
        m_touched = new bool[m_bones.Length];
        for (int i = 0; i < MaxLayers; i++) m_layers[i].pose = new BonePose[m_bones.Length];
        m_fire = fire;
    }

    static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }

    /// <summary>The newest state, or null.</summary>
    public ClipState? current => m_count > 0 ? m_layers[m_count - 1].state : null;

    public ClipState GetState(AnimationClip clip)
    {
        if (!m_states.TryGetValue(clip, out var s))
        {
            s = new ClipState(clip) { isLooping = clip.isLooping };
            m_states.Add(clip, s);
        }
        return s;
    }

    public ClipState Play(AnimationClip clip, float fade, float speed, float normalizedStart)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var state = GetState(clip);
        state.speed = speed;
        bool wasCurrent = current == state && state.isPlaying;
        // Setting normalizedTime restarts the state even when it is already on top; NaN leaves
        // such a state running where it is.
        if (!float.IsNaN(normalizedStart)) state.normalizedTime = normalizedStart;
        else if (!wasCurrent) state.Restart(0f);
        // Already on top and playing: only speed and perhaps time change, and the fade under way
        // goes on.
        if (wasCurrent) return state;

        // A state may sit in one layer only, or Update would advance it twice per frame.
        RemoveLayer(state);
        if (fade <= 0f || m_count == 0)
        {
            for (int i = 0; i < m_count; i++) m_layers[i].state.weight = 0f;
            m_count = 0;
        }
        // With all four slots taken, the oldest layer gives way, so index 3 is free for the new
        // one.
        if (m_count == MaxLayers) RemoveAt(0);
        ref var layer = ref m_layers[m_count++];
        layer.state = state;
        layer.fade = MathF.Max(0f, fade);
        layer.elapsed = 0f;
        state.weight = m_count == 1 ? 1f : 0f;
        return state;
    }

    public void Stop()
    {
        for (int i = 0; i < m_count; i++)
        {
            m_layers[i].state.weight = 0f;
            m_layers[i].state.isPlaying = false;
        }
        m_count = 0;
    }

    void RemoveLayer(ClipState state)
    {
        for (int i = 0; i < m_count; i++)
            if (m_layers[i].state == state) { RemoveAt(i); return; }
    }

    /// <summary>
    /// Shifting copies whole structs, buffer reference included, so the removed buffer goes to the
    /// freed slot; otherwise two slots would share one. Removing index 0 from buffers A, B, C
    /// leaves B, C, A.
    /// </summary>
    void RemoveAt(int index)
    {
        var pose = m_layers[index].pose;
        m_layers[index].state.weight = 0f;
        for (int i = index; i < m_count - 1; i++) m_layers[i] = m_layers[i + 1];
        m_count--;
        m_layers[m_count] = default;
        m_layers[m_count].pose = pose;
    }

    /// <summary>
    /// Maps each curve to a bone index once per clip; -1 marks a curve whose bone is not in this
    /// rig.
    /// </summary>
    int[] Binding(AnimationClip clip)
    {
        if (m_bindings.TryGetValue(clip, out var b)) return b;
        var curves = clip.curves;
        b = new int[curves.Count];
        for (int i = 0; i < curves.Count; i++) b[i] = m_index.TryGetValue(curves[i].bone, out int k) ? k : -1;
        m_bindings.Add(clip, b);
        return b;
    }

    /// <summary>Advances every layer, fires the newest state's events, and writes the blended pose.</summary>
    public void Update(float deltaTime)
    {
        if (m_count == 0) return;
        // Event handlers and onEnd run inside Advance and may call Play or Stop, so m_count is
        // read afresh on each turn.
        for (int i = 0; i < m_count; i++)
        {
            ref var layer = ref m_layers[i];
            layer.elapsed += deltaTime;
            layer.state.Advance(deltaTime, i == m_count - 1 ? m_fire : null);
            if (m_count == 0) return;   // an event stopped the player
        }
        // Once the newest layer is fully in, the ones under it no longer show.
        if (FadeWeight(m_layers[m_count - 1]) >= 1f)
            while (m_count > 1) RemoveAt(0);

        Array.Clear(m_touched);
        for (int i = 0; i < m_count; i++) Sample(ref m_layers[i]);
        var pose = m_layers[0].pose;
        m_layers[0].state.weight = 1f;
        // Each layer covers those below by its fade weight w, so their weights shrink by 1 - w.
        // With fades of 0.5 and 0.25 over the base, the weights end as 0.375, 0.375 and 0.25,
        // which sum to 1.
        for (int i = 1; i < m_count; i++)
        {
            ref var layer = ref m_layers[i];
            float w = FadeWeight(layer);
            for (int k = 0; k < pose.Length; k++)
                if (m_touched[k]) pose[k] = BonePose.Lerp(pose[k], layer.pose[k], w);
            for (int j = 0; j < i; j++) m_layers[j].state.weight *= 1f - w;
            layer.state.weight = w;
        }
        for (int k = 0; k < pose.Length; k++)
        {
            if (!m_touched[k]) continue;
            var bone = m_bones[k];
            if (bone == null) continue;
            bone.SetLocalPositionAndRotation(pose[k].position, pose[k].rotation);
            bone.localScale = pose[k].scale;
        }
    }

    /// <summary>How far a layer has blended in over its fade: 0 at its start, 1 once the fade is over (or without one).</summary>
    static float FadeWeight(in Layer layer) => layer.fade > 0 ? Math.Clamp(layer.elapsed / layer.fade, 0f, 1f) : 1f;

    void Sample(ref Layer layer)
    {
        var clip = layer.state.clip;
        var binding = Binding(clip);
        // Starting from the rest pose gives bones and channels this clip leaves out a defined
        // value to blend with, not one left from an earlier frame.
        Array.Copy(m_rest, layer.pose, m_rest.Length);
        float t = layer.state.time;
        var curves = clip.curves;
        for (int c = 0; c < curves.Count; c++)
        {
            int k = binding[c];
            if (k < 0) continue;
            curves[c].Sample(t, ref layer.pose[k]);
            m_touched[k] = true;
        }
    }
}
