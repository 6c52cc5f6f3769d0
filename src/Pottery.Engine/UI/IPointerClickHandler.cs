namespace Pottery.Engine.UI;

/// <summary>Told when a press starts and ends on the object (and was not turned into a drag elsewhere).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
