/*
 * Selects which PrefValue field holds the data and which type name is written.
 */
namespace Pottery.Engine.Storage;

internal enum PrefKind
{
    Int,
    Float,
    String,
}
