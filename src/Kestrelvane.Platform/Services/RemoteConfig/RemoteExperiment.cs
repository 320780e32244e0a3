using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Kestrelvane.Platform.Services.RemoteConfig;

/// <summary>
/// A key whose value the remote side splits between variants of an experiment. An install takes
/// its variant from a hash of the experiment's name and the install's id, so the same install
/// always gets the same variant, the shares follow the weights, and two experiments split the
/// installs independently. An install without an id is in no experiment: it reads the key's plain
/// value, which the source may give beside the variants.
/// </summary>
internal sealed class RemoteExperiment
{
    public RemoteExperiment(string name, IReadOnlyList<ExperimentVariant> variants)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Variants = variants;
    }

    public string Name { get; }

    /// <summary>In the order the source lists them, which the buckets follow; weights of 0 or more, at least one above 0.</summary>
    public IReadOnlyList<ExperimentVariant> Variants { get; }

    /// <summary>The variant of this install: the weights cut [0, 1) into ranges, and the install's bucket falls in one.</summary>
    public ExperimentVariant Assign(string installId)
    {
        double total = Variants.Sum(v => v.Weight);
        double point = Bucket(Name, installId) * total;
        double upTo = 0;
        foreach (ExperimentVariant variant in Variants)
        {
            upTo += variant.Weight;
            if (point < upTo)
            {
                return variant;
            }
        }

        // Rounding can leave the sum a hair below the point: the last variant that has a weight.
        return Variants.Last(v => v.Weight > 0);
    }

    /// <summary>
    /// Where an install falls in [0, 1) for one experiment: the first 53 bits of the SHA-256 of
    /// the experiment's name, a colon and the install's id. The same on every machine and run,
    /// unlike a string's own hash code, and unrelated between two experiments' names.
    /// </summary>
    public static double Bucket(string experiment, string installId)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(Encoding.UTF8.GetBytes(experiment + ":" + installId), hash);
        return (BinaryPrimitives.ReadUInt64BigEndian(hash) >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>True when the other key's experiment of the same name splits installs the same way (its values may differ).</summary>
    public bool SplitsLike(RemoteExperiment other) =>
        Name == other.Name && Variants.Select(v => (v.Name, v.Weight)).SequenceEqual(other.Variants.Select(v => (v.Name, v.Weight)));
}
