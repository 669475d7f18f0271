namespace Emberleap.Platform.Rendering;

/// <summary>
/// The states and transitions of a model's <see cref="Animator"/>, shared by every copy of the
/// model: which joints it poses (named objects anywhere below the animator), the states with the
/// pose of each (the first added is where a fresh animator starts), and the transitions, tried in
/// the order they were added each frame; the first whose conditions hold is taken.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> transitions = [];

    /// <param name="jointNames">The joints, in the order the pose functions write their angles.</param>
    /// <param name="blendRate">How quickly joints ease towards a pose: the share of the way left covered is 1 - e^(-rate × seconds).</param>
    public AnimatorController(IReadOnlyList<string> jointNames, float blendRate)
    {
        ArgumentNullException.ThrowIfNull(jointNames);
        JointNames = [.. jointNames];
        BlendRate = blendRate;
    }

    public IReadOnlyList<string> JointNames { get; }

    public float BlendRate { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public void AddState(string name, AnimatorPoseFunction pose, float holdSeconds = 0f, bool final = false)
    {
        ArgumentNullException.ThrowIfNull(pose);
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"The animator already has a state \"{name}\".", nameof(name));
        }

        states.Add(new AnimatorState(name, pose, holdSeconds, final));
    }

    /// <summary>A transition from <paramref name="from"/>, or from any state when it is null, to <paramref name="to"/>.</summary>
    public void AddTransition(string? from, string to, params AnimatorCondition[] conditions)
    {
        ArgumentNullException.ThrowIfNull(conditions);
        int fromIndex = from == null ? -1 : StateIndex(from, nameof(from));
        transitions.Add(new AnimatorTransition(fromIndex, StateIndex(to, nameof(to)), [.. conditions]));
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    private int StateIndex(string name, string parameter)
    {
        int index = IndexOf(name);
        return index >= 0 ? index : throw new ArgumentException($"The animator has no state \"{name}\".", parameter);
    }
}
