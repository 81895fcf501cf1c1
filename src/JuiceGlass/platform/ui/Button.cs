namespace JuiceGlass.Platform.UI;

/// <summary>A UI button; <see cref="Click"/> runs its handlers in the order they were added.</summary>
public class Button : Component
{
    private readonly List<Action> _handlers = new(1);

    public bool Interactable { get; set; } = true;

    public void AddListener(Action handler) => _handlers.Add(handler);

    public void Click()
    {
        if (!Interactable || IsDestroyed || !GameObject.ActiveInHierarchy)
            return;
        for (int i = 0; i < _handlers.Count; i++)
            _handlers[i]();
    }
}
