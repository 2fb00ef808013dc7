/*
 * Pointer event contracts for components; UiEvents.FindHandler looks for them by type from the hit
 * object upwards, with the empty base interface as its constraint.
 */
using System.Numerics;

namespace Bannerfront.Engine;

public interface IEventSystemHandler;

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
