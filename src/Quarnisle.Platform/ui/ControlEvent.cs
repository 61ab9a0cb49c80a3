namespace Quarnisle.Platform.UI;

/// <summary>
/// What a control calls when it fires: the operations its content binds, then the handlers code
/// adds, each in the order added.
/// </summary>
public sealed class ControlEvent
{
    private readonly List<ControlAction> actions = [];
    private readonly List<Action> handlers = [];

    public IReadOnlyList<ControlAction> Actions => actions;

    public void Add(ControlAction action) => actions.Add(action ?? throw new ArgumentNullException(nameof(action)));

    public void AddListener(Action handler) => handlers.Add(handler ?? throw new ArgumentNullException(nameof(handler)));

    public void RemoveListener(Action handler) => handlers.Remove(handler);

    public void Invoke()
    {
        // Copies of the counts: an operation that binds more adds them for the next time.
        int actionCount = actions.Count, handlerCount = handlers.Count;
        for (int i = 0; i < actionCount && i < actions.Count; i++) actions[i].Invoke();
        for (int i = 0; i < handlerCount && i < handlers.Count; i++) handlers[i]();
    }
}
