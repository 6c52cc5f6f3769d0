namespace Pottery.Engine.UI;

/// <summary>Told when a press starts on the object (the nearest handler above the pressed graphic).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
