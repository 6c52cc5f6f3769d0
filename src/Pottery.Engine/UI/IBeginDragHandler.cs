namespace Pottery.Engine.UI;

/// <summary>Told when a press on the object has moved far enough to count as a drag.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
