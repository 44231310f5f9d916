/*
 * Declares one empty static class in QV, with no members or behaviour.
 */
namespace QV;
internal static class GamePlaceholder { }
