/*
 * Tells HorizontalLayout to put none, half or all spare width before its row.
 */
namespace SkyRoute.Engine.UI;

public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}
