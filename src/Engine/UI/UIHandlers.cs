using CrowdForge.Engine.Input;

namespace CrowdForge.Engine.UI;

/// <summary>Receives mouse-wheel movement while the pointer is over this element (scroll views).</summary>
public interface IScrollHandler { void OnScroll(PointerEvent e, float amount); }

/// <summary>Told when a press selects this element and when another press takes the selection away (input fields).</summary>
public interface ISelectHandler
{
    void OnSelect();
    void OnDeselect();
}
