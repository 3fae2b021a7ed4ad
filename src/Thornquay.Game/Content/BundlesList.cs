/*
 * Holds the shop's offers in one list, empty rather than null until filled.
 */
namespace Thornquay.Content;

public class BundlesList
{
    public List<BundleData> bundles = [];
}
