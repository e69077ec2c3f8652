/*
 * Turns a field's .NET type into a ValueShape. Of answers from the loader's shapes table and calls
 * Make only on a miss. Make tests the type in a fixed order, from nullable wrappers through the
 * loader's registered scalars and asset kinds to built-in types, collections and finally plain
 * objects, and the first match wins. A shape copies what the loader's tables hold at that moment,
 * so register scalars, kinds and subtypes before the first request for a type they affect.
 */
using System.Globalization;

namespace Emberwood.Content;

/// <summary>Works out once per loader and field type how values of that type are written.</summary>
internal static class ValueShapes
{
    public static ValueShape Of(ContentLoader loader, Type type)
    {
        if (loader.shapes.TryGetValue(type, out var shape)) return shape;
        shape = Make(loader, type);
        loader.shapes[type] = shape;
        return shape;
    }

    private static ValueShape Make(ContentLoader loader, Type type)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            // The shape keeps the underlying type, so int? becomes kind Int with type int and
            // nullable set.
            var inner = Make(loader, underlying);
            var shape = new ValueShape(inner.kind, underlying)
            {
                nullable = true, flags = inner.flags, enumValues = inner.enumValues, enumNames = inner.enumNames, parse = inner.parse,
            };
            return shape;
        }
        // Tested before the built-in types, so a registered parser also overrides the handling of
        // a string or an enum.
        if (loader.scalars.TryGetValue(type, out var parse))
            return new ValueShape(ShapeKind.Scalar, type) { parse = parse, nullable = !type.IsValueType && !loader.nonNullScalars.Contains(type) };
        if (loader.assetKinds.TryGetValue(type, out var asset))
            return new ValueShape(ShapeKind.Asset, type) { asset = asset, nullable = true };
        if (type == typeof(string)) return new ValueShape(ShapeKind.String, type);
        if (type == typeof(int)) return new ValueShape(ShapeKind.Int, type);
        if (type == typeof(long)) return new ValueShape(ShapeKind.Long, type);
        if (type == typeof(float)) return new ValueShape(ShapeKind.Float, type);
        if (type == typeof(double)) return new ValueShape(ShapeKind.Double, type);
        if (type == typeof(bool)) return new ValueShape(ShapeKind.Bool, type);
        if (type.IsEnum)
        {
            var values = new Dictionary<string, long>(StringComparer.Ordinal);
            // Names sharing a value each keep an entry. A ulong member above long.MaxValue would
            // throw OverflowException here.
            foreach (var name in Enum.GetNames(type))
                values[name] = Convert.ToInt64(Enum.Parse(type, name), CultureInfo.InvariantCulture);
            return new ValueShape(ShapeKind.Enum, type)
            {
                flags = type.IsDefined(typeof(FlagsAttribute), false), enumValues = values, enumNames = string.Join(", ", values.Keys),
            };
        }
        // Element types are stored unshaped, so a type that holds a list of itself does not
        // recurse endlessly.
        if (type.IsArray && type.GetArrayRank() == 1)
            return new ValueShape(ShapeKind.Array, type) { element = type.GetElementType() };
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (def == typeof(List<>)) return new ValueShape(ShapeKind.List, type) { element = args[0] };
            if (def == typeof(Dictionary<,>))
            {
                // Keys must reduce to text, a whole number or an enum: Dictionary<string, float>
                // passes, while a float or registered scalar key gives Unsupported.
                var keyKind = Make(loader, args[0]).kind;
                if (keyKind is ShapeKind.String or ShapeKind.Int or ShapeKind.Long or ShapeKind.Enum)
                    return new ValueShape(ShapeKind.Dictionary, type) { key = args[0], element = args[1] };
                return new ValueShape(ShapeKind.Unsupported, type);
            }
        }
        if (type.IsPrimitive || type == typeof(decimal) || typeof(Delegate).IsAssignableFrom(type) || type.IsPointer)
            return new ValueShape(ShapeKind.Unsupported, type);

        var obj = new ValueShape(ShapeKind.Object, type) { nullable = !type.IsValueType };
        if (!type.IsValueType)
        {
            // Matches both ways: a base-typed field accepts folders of derived records, and a
            // derived-typed field accepts the folder declared for its base.
            foreach (var k in loader.kinds)
                if (type.IsAssignableFrom(k.type) || k.type.IsAssignableFrom(type))
                    (obj.kinds ??= new List<KindTable>()).Add(k);
            // The nearest type with a table wins, starting at the field type itself; tables
            // further up are ignored.
            for (var t = type; t is not null; t = t.BaseType)
            {
                if (!loader.subtypeTables.TryGetValue(t, out var table)) continue;
                obj.subtypes = new Dictionary<string, Type>(StringComparer.Ordinal);
                // A table found on a base type may list siblings that the field cannot hold, so
                // those are dropped.
                foreach (var (name, sub) in table)
                    if (type.IsAssignableFrom(sub)) obj.subtypes[name] = sub;
                break;
            }
        }
        return obj;
    }
}
