using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Scenes;

/// <summary>
/// Creates and copies one class for <see cref="Cloning"/>: a compiled constructor call and a compiled copy of
/// the stored fields, built once per class, so a clone reads and writes fields without reflection. Each
/// field's copy is chosen from its declared type; where the declared type leaves the stored value's kind
/// open (object, interfaces, open class hierarchies), the value is looked at as it comes.
/// </summary>
internal sealed class TypeCloner
{
    private static readonly Dictionary<Type, TypeCloner> _cache = new();
    private static readonly object _lock = new();

    internal readonly Type type;
    internal readonly bool isSerializedClass;
    private readonly Func<object>? _create;
    private readonly Action<object, object, CloneMap>? _copy;

    private TypeCloner(Type type)
    {
        this.type = type;
        isSerializedClass = !type.IsValueType && type.IsDefined(typeof(SerializedAttribute), inherit: false);
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is not null && !type.IsAbstract)
            _create = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
        _copy = BuildCopy(type, Cloning.FieldsOf(type));
    }

    public static TypeCloner For(Type type)
    {
        lock (_lock)
        {
            if (!_cache.TryGetValue(type, out var cloner))
            {
                cloner = new TypeCloner(type);
                _cache[type] = cloner;
            }
            return cloner;
        }
    }

    /// <summary>A new instance as its parameterless constructor leaves it.</summary>
    public object Create() => _create is not null ? _create() : Activator.CreateInstance(type, nonPublic: true)!;

    public void Copy(object src, object dst, CloneMap map) => _copy?.Invoke(src, dst, map);

    private static readonly MethodInfo _ref = typeof(CloneMap).GetMethod(nameof(CloneMap.Ref))!;
    private static readonly MethodInfo _refArray = typeof(CloneMap).GetMethod(nameof(CloneMap.RefArray))!;
    private static readonly MethodInfo _plainArray = typeof(CloneMap).GetMethod(nameof(CloneMap.PlainArray))!;
    private static readonly MethodInfo _anyArray = typeof(CloneMap).GetMethod(nameof(CloneMap.AnyArray))!;
    private static readonly MethodInfo _refList = typeof(CloneMap).GetMethod(nameof(CloneMap.RefList))!;
    private static readonly MethodInfo _plainList = typeof(CloneMap).GetMethod(nameof(CloneMap.PlainList))!;
    private static readonly MethodInfo _anyList = typeof(CloneMap).GetMethod(nameof(CloneMap.AnyList))!;
    private static readonly MethodInfo _serialized = typeof(CloneMap).GetMethod(nameof(CloneMap.Serialized))!;
    private static readonly MethodInfo _value = typeof(CloneMap).GetMethod(nameof(CloneMap.Value))!;
    private static readonly MethodInfo _setValue = typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!;

    private static Action<object, object, CloneMap>? BuildCopy(Type type, FieldInfo[] fields)
    {
        if (fields.Length == 0) return null;
        var s = Expression.Parameter(typeof(object), "s");
        var d = Expression.Parameter(typeof(object), "d");
        var m = Expression.Parameter(typeof(CloneMap), "m");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(s, type)),
            Expression.Assign(dst, Expression.Convert(d, type)),
        };
        foreach (var f in fields)
        {
            var value = CopyOf(Expression.Field(src, f), f.FieldType, m);
            // Expression trees cannot store into a readonly field; the rare [Serialized] readonly one goes through reflection.
            body.Add(f.IsInitOnly || type.IsValueType
                ? Expression.Call(Expression.Constant(f), _setValue, d, Expression.Convert(value, typeof(object)))
                : Expression.Assign(Expression.Field(dst, f), value));
        }
        var block = Expression.Block([src, dst], body);
        return Expression.Lambda<Action<object, object, CloneMap>>(block, s, d, m).Compile();
    }

    internal static bool IsSceneReference(Type t) => typeof(Component).IsAssignableFrom(t) || typeof(SceneObject).IsAssignableFrom(t);

    private static bool IsPlain(Type t) => t.IsValueType || t == typeof(string);

    /// <summary>The expression for one field's value in the copy.</summary>
    private static Expression CopyOf(Expression value, Type t, ParameterExpression m)
    {
        if (IsPlain(t)) return value;
        if (IsSceneReference(t)) return Expression.Call(m, _ref.MakeGenericMethod(t), value);
        if (t.IsSZArray)
        {
            var e = t.GetElementType()!;
            var method = IsSceneReference(e) ? _refArray : IsPlain(e) ? _plainArray : _anyArray;
            return Expression.Call(m, method.MakeGenericMethod(e), value);
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var e = t.GetGenericArguments()[0];
            var method = IsSceneReference(e) ? _refList : IsPlain(e) ? _plainList : _anyList;
            return Expression.Call(m, method.MakeGenericMethod(e), value);
        }
        if (t.IsSealed && !t.IsArray)
        {
            // Nothing else can be stored here: a [Serialized] record is copied, anything else (an asset) is shared.
            return t.IsDefined(typeof(SerializedAttribute), inherit: false)
                ? Expression.Call(m, _serialized.MakeGenericMethod(t), value)
                : value;
        }
        return Expression.Convert(Expression.Call(m, _value, Expression.Convert(value, typeof(object))), t);
    }
}
