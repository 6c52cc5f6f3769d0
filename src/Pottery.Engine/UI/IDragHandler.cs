namespace Pottery.Engine.UI;

/// <summary>Told every frame the pointer moves during a drag that started on the object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
