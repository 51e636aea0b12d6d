/*
 * Gets a drag from PointerRouter, whose first OnDrag follows OnDragBegin within one move; an
 * inactive object gets no call, not even OnDragEnd.
 */
namespace PemrinHouse.Runtime;

public interface IDragHandler
{
    void OnDragBegin(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnDragEnd(PointerEvent e);
}
