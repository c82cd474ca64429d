using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Pelmora.Engine.Physics;

/// <summary>
/// Sizes Jitter2's table of potential pairs for a board-sized world. Jitter walks every slot of that
/// table each step, and its smallest size is a library constant of 16,384 slots (sized for worlds of
/// thousands of bodies): a world holding only a floor stepped in 10.3 µs with it and in 0.9 µs with
/// 512, and whole bot games ran about an eighth faster with 1,024, with the same poses bit for bit.
/// No public setting reaches it, so this is the one place that reaches in: it swaps the still-empty
/// slot array of a new world for a smaller one. When the table fills past half, Jitter grows it back
/// to its own minimum by itself. If an upgrade of Jitter2 moves or renames any of it, nothing is
/// changed (the world keeps Jitter's table and only runs slower), <see cref="Problem"/> says what was
/// not found, and <c>PairTableTest</c> fails naming it.
/// </summary>
internal static class PairTable
{
    /// <summary>Slots of a new world's pair table: a board has a few dozen pairs, this keeps it under a quarter full.</summary>
    public const int SLOTS = 1024;

    private static readonly FieldInfo? _tableField;
    private static readonly FieldInfo? _slotsField;
    private static readonly PropertyInfo? _countProperty;
    private static bool _problemLogged;

    static PairTable()
    {
        _tableField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
        Type? table = _tableField?.FieldType;
        _slotsField = table?.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
        _countProperty = table?.GetProperty("Count", BindingFlags.Instance | BindingFlags.Public);
        Problem = _tableField is null ? "DynamicTree has no field 'potentialPairs'"
            : table!.Name != "PairHashSet" ? $"DynamicTree.potentialPairs is a {table.Name}, not a PairHashSet"
            : _slotsField is null || !_slotsField.FieldType.IsArray ? "PairHashSet has no slot array 'Slots'"
            : _countProperty is null || _countProperty.PropertyType != typeof(int) ? "PairHashSet has no int 'Count'"
            : null;
    }

    /// <summary>Why the table cannot be resized with the Jitter2 in use; null when it can.</summary>
    public static string? Problem { get; private set; }

    /// <summary>
    /// Gives a new, still empty world the smaller table; false (and one log line per process) when the
    /// library's internals are not as expected. Never throws: the world works either way.
    /// </summary>
    public static bool TryShrink(World world)
    {
        string? problem = Problem ?? Shrink(world.DynamicTree);
        if (problem is null)
        {
            return true;
        }

        Problem = problem;
        if (!_problemLogged)
        {
            _problemLogged = true;
            Diagnostics.Log.Warning("[Physics] -> Pair table left at Jitter2's size: " + problem);
        }

        return false;
    }

    private static string? Shrink(DynamicTree tree)
    {
        try
        {
            object? table = _tableField!.GetValue(tree);
            if (table is null)
            {
                return "DynamicTree.potentialPairs is null";
            }

            if ((int)_countProperty!.GetValue(table)! != 0)
            {
                // Slots are placed by hash and table size: a filled table cannot simply be swapped.
                return "the pair table already holds pairs";
            }

            var slots = (Array)_slotsField!.GetValue(table)!;
            if (slots.Length > SLOTS)
            {
                _slotsField.SetValue(table, Array.CreateInstance(_slotsField.FieldType.GetElementType()!, SLOTS));
            }

            return null;
        }
        catch (Exception ex) when (ex is TargetException or ArgumentException or InvalidCastException or FieldAccessException or MemberAccessException)
        {
            return "setting the slot array failed: " + ex.Message;
        }
    }
}
