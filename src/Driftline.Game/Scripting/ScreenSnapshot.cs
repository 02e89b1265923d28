using System.Collections;
using System.Reflection;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Game.Play;

namespace Driftline.Game.Scripting;

/// <summary>
/// What a screen shows at one moment, by name: every visible text (keyed by the field of the
/// behaviour that holds it, else by its object's name) and whether each object the behaviours
/// hold (marks, locks, buttons, cards) is shown. A name held by several behaviours is given
/// with its owner's object name ("Chapter1.all"); a repeated object name gets "#2", "#3"….
/// </summary>
public sealed record ScreenSnapshot(double time, string scene, SortedDictionary<string, string> texts, SortedDictionary<string, bool> shown)
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static ScreenSnapshot Take(World world, double time)
    {
        var textNames = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        var shownNames = new Dictionary<GameObject, string>(ReferenceEqualityComparer.Instance);
        NameHeldObjects(world, textNames, shownNames);

        var texts = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var used = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var o in world.Objects)
        {
            if (!o.activeInHierarchy) continue;
            foreach (var c in o.components)
            {
                string? text = c switch
                {
                    UiText t when t.enabled && t.color.a > 0.01f => t.text,
                    TextMesh m when m.color.a > 0.01f => m.text,
                    _ => null,
                };
                if (string.IsNullOrEmpty(text)) continue;
                string key = Unique(textNames.TryGetValue(c, out var n) ? n : o.name, used);
                texts[key] = text;
            }
        }

        var shown = new SortedDictionary<string, bool>(StringComparer.Ordinal);
        used.Clear();
        foreach (var o in world.Objects)
            if (shownNames.TryGetValue(o, out var n)) shown[Unique(n, used)] = o.activeInHierarchy;
        return new ScreenSnapshot(time, world.Scenes.activeSceneName, texts, shown);
    }

    private static string Unique(string name, Dictionary<string, int> used)
    {
        used.TryGetValue(name, out int count);
        used[name] = count + 1;
        return count == 0 ? name : $"{name}#{count + 1}";
    }

    private static void NameHeldObjects(World world, Dictionary<object, string> texts, Dictionary<GameObject, string> shown)
    {
        // first pass: who holds what under which field name
        var holders = new List<(object target, string field, string owner, bool isText, bool fromList)>();
        foreach (var o in world.Objects)
        {
            foreach (var c in o.components)
            {
                // display helpers (faders, blinkers) hold texts too, but the screen's own behaviour names them
                // notes come and go by the hundred: their parts are not part of what a screen shows
                if (c is not Behaviour b || b is NoteControl || b.GetType().Namespace == typeof(Scenes.Visuals.Blink).Namespace) continue;
                foreach (var f in FieldsOf(b.GetType()))
                {
                    var value = f.GetValue(b);
                    switch (value)
                    {
                        case UiText or TextMesh:
                            holders.Add((value, f.Name, o.name, true, false));
                            break;
                        case GameObject g:
                            holders.Add((g, f.Name, o.name, false, false));
                            break;
                        case IList list when f.FieldType != typeof(string):
                            foreach (var item in list)
                                if (item is GameObject lg) holders.Add((lg, lg.name, o.name, false, true));
                                else if (item is Behaviour lb) holders.Add((lb.gameObject, lb.gameObject.name, o.name, false, true));
                            break;
                    }
                }
            }
        }
        // a field name held by two behaviours is told apart by the holders' object names
        var owners = new Dictionary<string, HashSet<object>>(StringComparer.Ordinal);
        foreach (var h in holders)
        {
            if (h.fromList) continue;
            if (!owners.TryGetValue(h.field, out var set)) owners[h.field] = set = new HashSet<object>(ReferenceEqualityComparer.Instance);
            set.Add(h.target);
        }
        foreach (var h in holders)
        {
            string name = h.fromList || owners[h.field].Count == 1 ? h.field : h.owner + "." + h.field;
            if (h.isText) texts.TryAdd(h.target, name);
            else shown.TryAdd((GameObject)h.target, name);
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var fields)) return fields;
            fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance)
                .Where(f => typeof(UiText).IsAssignableFrom(f.FieldType) || typeof(TextMesh).IsAssignableFrom(f.FieldType)
                    || f.FieldType == typeof(GameObject) || (typeof(IList).IsAssignableFrom(f.FieldType) && IsObjectList(f.FieldType)))
                .ToArray();
            FieldCache[type] = fields;
            return fields;
        }
    }

    private static bool IsObjectList(Type t)
    {
        var element = t.IsArray ? t.GetElementType() : t.IsGenericType ? t.GetGenericArguments()[0] : null;
        return element != null && (element == typeof(GameObject) || typeof(Behaviour).IsAssignableFrom(element));
    }
}
