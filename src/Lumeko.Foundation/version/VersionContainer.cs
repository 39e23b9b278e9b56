using Lumeko.Engine;

namespace Lumeko.Foundation;

/// <summary>
/// A four-part version value: production, major, minor and data version. Read from dotted text
/// ("1.2.1" is 1.2.1.0), compared part by part as numbers, written back as three-part or four-part text.
/// </summary>
public sealed class VersionContainer : IEquatable<VersionContainer>
{
    public enum EqualityVersion
    {
        Equally = 0,
        More = 1,
        Less = 2,
    }

    private const int _PartCount = 4;

    private readonly int[] _Version = new int[_PartCount];

    /// <summary>A shared 0.0.0.0 value; callers only read it (a reset puts it back should one write it).</summary>
    public static readonly VersionContainer Zero = new();
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(VersionContainer), () => Zero.SetVersion(0, 0, 0, 0));

    public VersionContainer() { }

    public VersionContainer(string p_version) => SetVersion(p_version);

    public VersionContainer(int p_production, int p_major, int p_minor, int p_dataVersion) =>
        SetVersion(p_production, p_major, p_minor, p_dataVersion);

    public int Production { get => _Version[0]; set => _Version[0] = value; }
    public int Major { get => _Version[1]; set => _Version[1] = value; }
    public int Minor { get => _Version[2]; set => _Version[2] = value; }
    public int DataVersion { get => _Version[3]; set => _Version[3] = value; }

    public static VersionContainer CreateVersion(string p_version) => new(p_version);

    public static VersionContainer CreateVersion(VersionContainer p_other)
    {
        var copy = new VersionContainer();
        copy.SetVersion(p_other);
        return copy;
    }

    public static VersionContainer CreateVersion(int p_production, int p_major, int p_minor, int p_dataVersion) =>
        new(p_production, p_major, p_minor, p_dataVersion);

    public void SetVersion(int p_production, int p_major, int p_minor, int p_dataVersion)
    {
        _Version[0] = p_production;
        _Version[1] = p_major;
        _Version[2] = p_minor;
        _Version[3] = p_dataVersion;
    }

    public void SetVersion(VersionContainer p_other) => Array.Copy(p_other._Version, _Version, _PartCount);

    /// <summary>
    /// Reads dotted text: blanks around it are ignored, empty pieces dropped, missing trailing parts stay 0;
    /// a piece that is not an integer, or a fifth piece, makes the whole value 0.0.0.0.
    /// </summary>
    public void SetVersion(string? p_version)
    {
        Array.Clear(_Version);
        string text = (p_version ?? "").Trim();
        if (text.Length == 0) return;
        string[] pieces = text.Split('.', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length > _PartCount) return;
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int part))
            {
                Array.Clear(_Version);
                return;
            }
            _Version[i] = part;
        }
    }

    /// <summary>Compares the first <paramref name="p_dimensions"/> parts in order; the first difference decides.</summary>
    public static EqualityVersion Compare(VersionContainer p_a, VersionContainer p_b, int p_dimensions)
    {
        int count = Math.Min(p_dimensions, _PartCount);
        for (int i = 0; i < count; i++)
        {
            if (p_a._Version[i] > p_b._Version[i]) return EqualityVersion.More;
            if (p_a._Version[i] < p_b._Version[i]) return EqualityVersion.Less;
        }
        return EqualityVersion.Equally;
    }

    public static bool operator ==(VersionContainer? p_a, VersionContainer? p_b)
    {
        if (ReferenceEquals(p_a, p_b)) return true;
        if (p_a is null || p_b is null) return false;
        return Compare(p_a, p_b, _PartCount) == EqualityVersion.Equally;
    }

    public static bool operator !=(VersionContainer? p_a, VersionContainer? p_b) => !(p_a == p_b);

    public static bool operator >(VersionContainer p_a, VersionContainer p_b) => Compare(p_a, p_b, _PartCount) == EqualityVersion.More;

    public static bool operator <(VersionContainer p_a, VersionContainer p_b) => Compare(p_a, p_b, _PartCount) == EqualityVersion.Less;

    public static bool operator >=(VersionContainer p_a, VersionContainer p_b) => Compare(p_a, p_b, _PartCount) != EqualityVersion.Less;

    public static bool operator <=(VersionContainer p_a, VersionContainer p_b) => Compare(p_a, p_b, _PartCount) != EqualityVersion.More;

    public static bool operator ==(VersionContainer? p_a, string p_b) => p_a == new VersionContainer(p_b);

    public static bool operator !=(VersionContainer? p_a, string p_b) => !(p_a == p_b);

    public static bool operator >(VersionContainer p_a, string p_b) => p_a > new VersionContainer(p_b);

    public static bool operator <(VersionContainer p_a, string p_b) => p_a < new VersionContainer(p_b);

    public static bool operator >=(VersionContainer p_a, string p_b) => p_a >= new VersionContainer(p_b);

    public static bool operator <=(VersionContainer p_a, string p_b) => p_a <= new VersionContainer(p_b);

    public bool Equals(VersionContainer? p_other) => p_other is not null && Compare(this, p_other, _PartCount) == EqualityVersion.Equally;

    public override bool Equals(object? p_obj) => p_obj is VersionContainer other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_Version[0], _Version[1], _Version[2], _Version[3]);

    /// <summary>"{0}.{1}.{2}.{3}" with the data version, "{0}.{1}.{2}" without.</summary>
    public string ToString(bool p_isDataVersion) => p_isDataVersion
        ? string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}.{3}", _Version[0], _Version[1], _Version[2], _Version[3])
        : string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", _Version[0], _Version[1], _Version[2]);

    /// <summary>The plain text form is the three-part one.</summary>
    public override string ToString() => ToString(false);

    /// <summary>A value converted to text gives the four-part form.</summary>
    public static implicit operator string(VersionContainer p_version) => p_version.ToString(true);

    /// <summary>Production, major and minor are 0, and with <paramref name="p_isDataVersion"/> the data version too.</summary>
    public bool Empty(bool p_isDataVersion) =>
        _Version[0] == 0 && _Version[1] == 0 && _Version[2] == 0 && (!p_isDataVersion || _Version[3] == 0);

    /// <summary>The first three parts are equal.</summary>
    public bool ForCurrentVersion(VersionContainer p_dataVersion) => Compare(this, p_dataVersion, 3) == EqualityVersion.Equally;

    public bool ForCurrentVersion(string p_dataVersion) => ForCurrentVersion(new VersionContainer(p_dataVersion));

    /// <summary>Over the first three parts this value is lower.</summary>
    public bool ForNextVersions(VersionContainer p_dataVersion) => Compare(this, p_dataVersion, 3) == EqualityVersion.Less;

    public bool ForNextVersions(string p_dataVersion) => ForNextVersions(new VersionContainer(p_dataVersion));
}
