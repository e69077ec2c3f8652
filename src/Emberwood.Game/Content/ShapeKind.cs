/*
 * Names the forms ValueShapes.Make sorts a field type into.
 */
namespace Emberwood.Content;

internal enum ShapeKind
{
    String,
    Int,
    Long,
    Float,
    Double,
    Bool,
    Enum,
    Scalar,
    Asset,
    List,
    Array,
    Dictionary,
    Object,
    Unsupported,
}
