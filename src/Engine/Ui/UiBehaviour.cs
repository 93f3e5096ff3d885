using Engine.Objects;
using Engine.Ui.Canvases;

namespace Engine.Ui;

/// <summary>A behaviour that lives on a UI element and needs its <see cref="Ui.RectTransform"/>.</summary>
public abstract class UiBehaviour : Behaviour
{
    [NotCopied] private RectTransform? _rectTransform;

    /// <summary>The element's rect transform; one is added when the object has none yet.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform is not null && _rectTransform.IsAlive)
                return _rectTransform;
            _rectTransform = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rectTransform;
        }
    }

    /// <summary>The nearest canvas at or above this object, or null outside any canvas.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();
}
