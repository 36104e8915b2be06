/*
 * Selects Image's drawing path; borderless Sliced or full Filled draws one quad.
 */
namespace Quillmarot.Engine.UI;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}
