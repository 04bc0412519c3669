using System.Runtime.CompilerServices;

namespace ImpactTruck.Platform.Core;

/// <summary>
/// The names of an enumeration's members numbered 0, 1, 2 …, made once: naming one in play makes no
/// string and boxes nothing. A value outside that run is named as the runtime names it.
/// </summary>
public static class EnumNames<T> where T : struct, Enum
{
    static readonly string[] names = Build();

    static string[] Build()
    {
        var values = Enum.GetValues<T>();
        var all = Enum.GetNames<T>();
        for (int i = 0; i < values.Length; i++)
            if (Index(values[i]) != i) return all[..i];
        return all;
    }

    static int Index(T value) => Unsafe.SizeOf<T>() == sizeof(int) ? Unsafe.As<T, int>(ref value) : -1;

    public static string Of(T value)
    {
        int i = Index(value);
        return (uint)i < (uint)names.Length ? names[i] : value.ToString();
    }
}
